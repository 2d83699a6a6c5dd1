using System.Text;

namespace DashArena.Platform;

/// <summary>
/// What an ad request tells the ad network about its audience: whether the app asks for child-directed
/// treatment (not tagged when null) and extra key-value pairs, such as the highest content rating it accepts.
/// Made with <see cref="Builder"/>; the extras keep the order they were added in.
/// </summary>
public sealed class AdRequest
{
    private readonly KeyValuePair<string, string>[] _extras;

    private AdRequest(bool? tagForChildDirectedTreatment, KeyValuePair<string, string>[] extras)
    {
        TagForChildDirectedTreatment = tagForChildDirectedTreatment;
        _extras = extras;
    }

    public bool? TagForChildDirectedTreatment { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    /// <summary>The value last added for <paramref name="key"/>, or null.</summary>
    public string? GetExtra(string key)
    {
        for (var i = _extras.Length - 1; i >= 0; i--)
        {
            if (string.Equals(_extras[i].Key, key, StringComparison.Ordinal))
            {
                return _extras[i].Value;
            }
        }

        return null;
    }

    /// <summary>The audience rules in one line, as the logs show them: "child-directed: yes; extras: max_ad_content_rating=PG".</summary>
    public string DescribeContentRules()
    {
        var line = new StringBuilder("child-directed: ");
        line.Append(TagForChildDirectedTreatment switch
        {
            true => "yes",
            false => "no",
            null => "not tagged",
        });
        line.Append("; extras: ");
        if (_extras.Length == 0)
        {
            line.Append("none");
        }

        for (var i = 0; i < _extras.Length; i++)
        {
            line.Append(i == 0 ? "" : ", ").Append(_extras[i].Key).Append('=').Append(_extras[i].Value);
        }

        return line.ToString();
    }

    public sealed class Builder
    {
        private readonly List<KeyValuePair<string, string>> _extras = [];
        private bool? _tagForChildDirectedTreatment;

        public Builder TagForChildDirectedTreatment(bool tagForChildDirectedTreatment)
        {
            _tagForChildDirectedTreatment = tagForChildDirectedTreatment;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            _extras.Add(new KeyValuePair<string, string>(key, value ?? ""));
            return this;
        }

        public AdRequest Build() => new(_tagForChildDirectedTreatment, [.. _extras]);
    }
}
