using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Presentation;

/// <summary>
/// A seeded host with the two popup pools (two popups each, no growth) whose template carries an image and a
/// text label with rest values unlike any target, and a parent to place popups under. Nothing else in the
/// scene draws from the shared random generator.
/// </summary>
internal sealed class PopupScene : IDisposable
{
    public const int Seed = 31;
    public const float Frame = 1f / 60f;

    public static readonly Vector3 RestScale = new(0.5f, 0.5f, 1f);
    public static readonly Vector3 RestRotation = new(0f, 0f, 10f);
    public static readonly Color RestImageColor = new(0.9f, 0.2f, 0.1f, 1f);
    public static readonly Color RestTextColor = new(0.1f, 0.3f, 0.9f, 1f);

    public PopupScene(Action<PoolWorldUIAnimator> configure)
    {
        Host = TestHosts.Headless(new HostOptions { Seed = Seed });
        Host.LoadScene("Popups", _ =>
        {
            Pool = new GameObject("Pool Controller").AddComponent<PoolController>(pool =>
            {
                pool._poolDictionary.Add(PoolType.WorldUIObject, PopupPool<PoolWorldUIObjectAnimator>("Object", configure));
                pool._poolDictionary.Add(PoolType.WorldUIImageAndText, PopupPool<PoolWorldUIImageAndTextAnimator>("Image And Text", configure));
            });
            Parent = new GameObject("Parent").Transform;
        });
    }

    public HeadlessHost Host { get; }

    public PoolController Pool { get; private set; } = null!;

    public Transform Parent { get; private set; } = null!;

    public static (Vector3 Scale, Vector3 Rotation, Color ImageColor, Color TextColor) Rest =>
        (RestScale, RestRotation, RestImageColor, RestTextColor);

    /// <summary>Takes a popup as the game does (activated, under <see cref="Parent"/>, at the origin) without starting it.</summary>
    public T Take<T>(PoolType poolType)
        where T : PoolWorldUIAnimator
    {
        var popup = Pool.GetPooledObject(poolType) ?? throw new InvalidOperationException($"Pool {poolType} is empty.");
        popup.SetActive(true);
        popup.Transform.SetParent(Parent, worldPositionStays: true);
        popup.Transform.Position = Vector3.Zero;
        return popup.GetComponent<T>()!;
    }

    /// <summary>Takes a whole-object popup and starts it, as the game controller does.</summary>
    public PoolWorldUIObjectAnimator Start()
    {
        var popup = Take<PoolWorldUIObjectAnimator>(PoolType.WorldUIObject);
        popup.SetReturnPoolType(PoolType.WorldUIObject);
        popup.StartAnimation();
        return popup;
    }

    public bool IsInPool(PoolType poolType, PoolWorldUIAnimator popup) =>
        popup.Transform.Parent == Pool._poolDictionary[poolType].ContainerTransform && !popup.GameObject.ActiveSelf;

    public static (Vector3 Scale, Vector3 Rotation, Color ImageColor, Color TextColor) Look(PoolWorldUIAnimator popup) =>
        (popup.Transform.LocalScale, popup.Transform.EulerAngles, popup._image!.Color, popup._text!.Color);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

    public void Dispose() => Host.Dispose();

    private static PoolData PopupPool<T>(string name, Action<PoolWorldUIAnimator> configure)
        where T : PoolWorldUIAnimator, new()
    {
        var template = new GameObject(name + " Popup", isUIElement: true);
        template.SetActive(false);
        template.Transform.LocalScale = RestScale;
        template.Transform.EulerAngles = RestRotation;
        template.AddComponent<Image>(image => image.Color = RestImageColor);
        new GameObject("Label", isUIElement: true, parent: template.Transform).AddComponent<Text>(text => text.Color = RestTextColor);
        template.AddComponent<T>(configure);
        return new PoolData { TemplateObject = template, Amount = 2, CanGrow = false };
    }
}
