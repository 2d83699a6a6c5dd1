using System.Text;
using DashArena.Platform;
using AnchorType = DashArena.DebugController.AnchorType;

namespace DashArena;

/// <summary>
/// The on-screen log: the last few entries, oldest first, each in its kind's colour, in a label the overlay places
/// in one of its corners once it has an entry. A tap on the label moves it to the other corner of the same edge, in
/// the next frame.
/// It sits on the debug scene object beside the <see cref="DebugController"/>; a disabled one shows nothing new.
/// </summary>
public sealed class DebugScreen : Behaviour
{
    public const string LabelName = "Debug Screen";

    internal AnchorType _anchor = AnchorType.TopLeft;
    internal int _maxMessages = 4;
    internal float _fontSize = 6f;
    internal string _normalColor = "<#FFFFFFFF>";
    internal string _warningColor = "<#ECE058FF>";
    internal string _errorColor = "<#F95B5BFF>";
    internal string _exceptionColor = "<#E35BF9FF>";

    private AnchorType _previousAnchor;
    private RectTransform? _rectTransform;
    private Button? _button;
    private Text? _text;
    private readonly List<string> _textArray = [];
    private readonly StringBuilder _joined = new();
    private DebugController? _debugController;

    /// <summary>The label; null before creation or when the component was disabled then.</summary>
    public Text? Label => _text;

    /// <summary>The entries on screen, oldest first, each with its colour tag.</summary>
    public IReadOnlyList<string> Entries => _textArray;

    public void Log(object? message) => Add(_normalColor, message);

    public void LogWarning(object? message) => Add(_warningColor, message);

    public void LogError(object? message) => Add(_errorColor, message);

    public void LogException(object? message) => Add(_exceptionColor, message);

    /// <summary>The label's tap: the other corner of the same edge, from the next frame on; a centre label stays.</summary>
    public void ChangeAnchorPosition()
    {
        if (Enabled)
        {
            _anchor = DebugController.OppositeCorner(_anchor);
        }
    }

    protected override void Awake()
    {
        if (!Enabled)
        {
            return;
        }

        _debugController = GetComponent<DebugController>();
        var label = new GameObject(LabelName, isUIElement: true, parent: Transform);
        _rectTransform = label.RectTransform!;
        _text = label.AddComponent<Text>(text =>
        {
            text.Wrap = false;
            text.FontSize = _fontSize;
            text.Content = "";
        });
        _button = label.AddComponent<Button>();
        _button.OnClick.AddListener(ChangeAnchorPosition);
        Place();

        // Until there is something to read, the label takes no room in its corner.
        label.SetActive(false);
    }

    protected override void Update()
    {
        if (_anchor != _previousAnchor)
        {
            Place();
        }
    }

    private void Place()
    {
        if (_debugController is null || _rectTransform is null || _text is null)
        {
            return;
        }

        _debugController.PlaceLabel(_anchor, _rectTransform, _text, nearerEdge: false);
        _previousAnchor = _anchor;
    }

    private void Add(string color, object? message)
    {
        if (!Enabled || _text is null || _maxMessages <= 0)
        {
            return;
        }

        while (_textArray.Count >= _maxMessages)
        {
            _textArray.RemoveAt(0);
        }

        _textArray.Add(string.Concat(color, message?.ToString() ?? "Null", "</color>\n"));
        _joined.Clear();
        foreach (var entry in _textArray)
        {
            _joined.Append(entry);
        }

        // The last entry's line break would only add an empty line under the log.
        _joined.Length--;
        _text.Content = _joined.ToString();
        _text.GameObject.SetActive(true);
    }
}
