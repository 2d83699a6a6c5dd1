using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Scenes;

/// <summary>
/// Thousands of frames of random clicks and keys, and of the window losing and regaining the focus, through the
/// real game scene. After every frame the screen stack
/// must hold: its bottom is Display, at most one dialog is open, the focus is on no screen but the active one,
/// and every screen whose panel has stopped moving is either fully on the canvas and on the stack, or fully away.
/// </summary>
public sealed class RandomInputTests : IDisposable
{
    private static readonly KeyCode[] Keys = [KeyCode.Escape, KeyCode.P, KeyCode.Enter, KeyCode.Space, KeyCode.Tab, KeyCode.DownArrow, KeyCode.UpArrow];

    private readonly TemporaryDirectory _data = new();
    private readonly List<Button> _onView = [];
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(12)]
    [InlineData(17)]
    public void Random_clicks_and_keys_never_break_the_screen_stack(int seed)
    {
        _host = TestHosts.Headless(new HostOptions { Seed = seed, DataDirectory = _data.Path, Assets = TestHosts.SharedAssets });
        // Quitting would end the run early; the exit question is still asked and answered.
        _host.App.Platform = RuntimePlatform.Editor;
        _host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        GameArt.Load(_host);
        _host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.DebugBuild));
        _host.Scenes.LoadScene(GameScene.Name);
        _host.RunFrames(2);

        var screens = UIController.Instance!;
        UIScreen[] all = [screens.UIGame!, screens.UIMainMenu!, screens.UIOptions!, screens.UICredits!, screens.UIPause!,
            screens.UIGameContinue!, screens.UIGameOver!, screens.UIConfirm!, screens.UIInfo!, screens.UIIAPShop!, screens.UIRateGame!,
            screens.UIControls!];
        var buttons = new List<Button>();
        screens.UICanvas!.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        // A debug build never shows the privacy form (its age range is the designer's), so the walk leaves its buttons out.
        buttons.RemoveAll(button => button.Transform.IsChildOf(screens.UIPrivacyController!.Transform));
        var last = new (Vector3 Position, Vector3 Scale)[all.Length];
        var random = new Random(seed);
        // Focus changes draw from their own generator, so the clicks and keys of each seed stay the same.
        var focus = new Random(seed + 1);
        var visited = new HashSet<UIType>();

        for (var frame = 0; frame < 4000; frame++)
        {
            Act(random, focus, buttons);
            _host.RunFrames(1);
            visited.Add(screens.ActiveUI);

            var stack = screens.UIStack.ToArray();
            Assert.True(stack[^1] == UIType.Display, $"frame {frame}: the stack's bottom is {stack[^1]}");
            Assert.Equal(stack[0], screens.ActiveUI);
            Assert.True(Array.FindAll(stack, s => s is UIType.Confirm or UIType.Info).Length <= 1, $"frame {frame}: two dialogs in {string.Join(",", stack)}");
            var selected = _host.UI.Selected;
            var keyboardScope = _host.UI.ModalRoot?.Transform ?? _host.UI.FocusScope;
            Assert.True(selected is null || keyboardScope is null || selected.Transform.IsChildOf(keyboardScope), $"frame {frame}: the focus rests on {selected?.Name} off the active screen {screens.ActiveUI}");

            for (var i = 0; i < all.Length; i++)
            {
                var panel = all[i].UIAnimator.Panel!;
                var now = (panel.AnchoredPosition3D, panel.LocalScale);
                if (now == last[i])
                {
                    var on = now.AnchoredPosition3D == Vector3.Zero && now.LocalScale == Vector3.One;
                    var away = now.LocalScale == Vector3.Zero || MathF.Abs(now.AnchoredPosition3D.X) >= 1000f || MathF.Abs(now.AnchoredPosition3D.Y) >= 1000f;
                    Assert.True(on || away, $"frame {frame}: {all[i].Name} rests half on the canvas at {now}");
                    Assert.True(!on || Array.IndexOf(stack, TypeOf(all[i])) >= 0, $"frame {frame}: {all[i].Name} stays on the canvas off the stack {string.Join(",", stack)}");
                }

                last[i] = now;
            }
        }

        // The walk went beyond the main menu, as far as the purchase screen behind the shop.
        Assert.Contains(UIType.Game, visited);
        Assert.Contains(UIType.Options, visited);
        Assert.Contains(UIType.Confirm, visited);
        Assert.Contains(UIType.IAPShop, visited);
    }

    private void Act(Random random, Random focus, List<Button> buttons)
    {
        var script = _host.Script;
        foreach (var key in Keys)
        {
            script.SetKey(key, false);
        }

        script.SetMouseButton(0, false);

        // Now and then the window loses the focus or is minimised, and comes back a few frames later; in the
        // background it gets no keys or clicks.
        if (script.State.WindowInBackground)
        {
            if (focus.NextDouble() < 0.1)
            {
                script.SetWindowFocused(true);
                script.SetWindowMinimized(false);
            }

            return;
        }

        if (focus.NextDouble() < 0.01)
        {
            if (focus.Next(2) == 0)
            {
                script.SetWindowFocused(false);
            }
            else
            {
                script.SetWindowMinimized(true);
            }

            return;
        }

        var roll = random.NextDouble();
        if (roll < 0.06)
        {
            script.SetKey(Keys[random.Next(Keys.Length)], true);
        }
        else if (roll < 0.2)
        {
            // A quarter of the clicks go to a button on view, a quarter to a button of any screen (on view or not),
            // the rest anywhere in the window. The buttons on view keep the walk moving between screens however
            // many buttons the game has.
            var aim = random.Next(4);
            if (aim == 0)
            {
                _onView.Clear();
                foreach (var button in buttons)
                {
                    if (button.IsActiveAndEnabled && button.IsInteractable())
                    {
                        _onView.Add(button);
                    }
                }
            }

            var point = aim == 0 && _onView.Count > 0 ? UI.ScreenPointer.CentreOf(_onView[random.Next(_onView.Count)].RectTransform!)
                : aim == 1 ? UI.ScreenPointer.CentreOf(buttons[random.Next(buttons.Count)].RectTransform!)
                : new Vector2(random.Next(540), random.Next(960));
            script.SetMouse(point, leftHeld: true);
        }
    }

    private static UIType TypeOf(UIScreen screen) => screen switch
    {
        UIGame => UIType.Game,
        UIMainMenu => UIType.MainMenu,
        UIOptions => UIType.Options,
        UICredits => UIType.Credits,
        UIPause => UIType.Pause,
        UIGameContinue => UIType.GameContinue,
        UIGameOver => UIType.GameOver,
        UIConfirm => UIType.Confirm,
        UIIAPShop => UIType.IAPShop,
        UIRateGame => UIType.RateGame,
        UIControls => UIType.Controls,
        _ => UIType.Info,
    };
}
