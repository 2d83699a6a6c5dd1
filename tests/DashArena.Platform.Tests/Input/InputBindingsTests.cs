/*
 * Pins the rules InputBindings keeps while keys and gamepad buttons are rebound: a key taken from
 * another action is swapped or given up, never left on two actions that clash, and a bind that
 * would leave an action without a key is refused. Each test starts from fresh bindings, so its
 * expected values rest on the defaults. Conflict answers InputAction.Count when nothing clashes.
 * The last two tests go through a headless host instead, where scripted input takes effect when a
 * frame is run and actions are then read from host.Input.
 */
using DashArena.Platform;

namespace DashArena.Platform.Tests.Input;

public sealed class InputBindingsTests
{
    /// <summary>Binding a key another action has: that action takes this slot's old key, and nothing else moves.</summary>
    [Theory]
    [InlineData(InputAction.Dash, 0, KeyCode.W, InputAction.MoveUp, KeyCode.Space)]
    [InlineData(InputAction.Pause, 0, KeyCode.Escape, InputAction.Back, KeyCode.P)]
    [InlineData(InputAction.MoveUp, 1, KeyCode.DownArrow, InputAction.MoveDown, KeyCode.UpArrow)]
    // Within one action the two slots trade places.
    [InlineData(InputAction.Dash, 0, KeyCode.LeftShift, InputAction.Dash, KeyCode.Space)]
    public void A_key_taken_from_another_action_swaps_with_it(InputAction action, int slot, KeyCode key, InputAction holder, KeyCode holderGets)
    {
        var bindings = new InputBindings();

        Assert.True(bindings.BindKey(action, slot, key));

        Assert.Equal(key, bindings.Key(action, slot));
        // The holder is checked in either slot. For the first case, Dash gives up Space for W, and
        // MoveUp must then have Space.
        Assert.True(bindings.IsBound(holder, holderGets));
        Assert.Equal(InputAction.Count, bindings.Conflict());
    }

    [Fact]
    public void An_empty_slot_cannot_take_the_only_key_of_another_action()
    {
        var bindings = new InputBindings();
        var version = bindings.Version;

        // Pause has nothing in slot 1 to hand back, and Escape is the only key of Back, so the
        // swap would leave Back with none.
        Assert.False(bindings.BindKey(InputAction.Pause, 1, KeyCode.Escape));

        Assert.Equal(KeyCode.Escape, bindings.Key(InputAction.Back, 0));
        Assert.Equal(KeyCode.None, bindings.Key(InputAction.Pause, 1));
        // A refused bind must not count as a change of the bindings.
        Assert.Equal(version, bindings.Version);
    }

    [Fact]
    public void An_empty_slot_takes_a_second_key_from_another_action_which_keeps_its_first()
    {
        var bindings = new InputBindings();

        // Dash starts with Space and LeftShift, so it can lose the second. The empty slot has no
        // key to give in return, which is why Dash's slot 1 ends as None.
        Assert.True(bindings.BindKey(InputAction.Pause, 1, KeyCode.LeftShift));

        Assert.True(bindings.IsBound(InputAction.Pause, KeyCode.LeftShift));
        Assert.Equal(KeyCode.Space, bindings.Key(InputAction.Dash, 0));
        Assert.Equal(KeyCode.None, bindings.Key(InputAction.Dash, 1));
    }

    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData(KeyCode.F11)]
    [InlineData(KeyCode.Count)]
    public void Reserved_keys_are_refused(KeyCode key)
    {
        var bindings = new InputBindings();

        // None would empty the slot, and Count is one past the last key, so neither may be stored.
        Assert.False(bindings.BindKey(InputAction.Dash, 0, key));
        Assert.Equal(KeyCode.Space, bindings.Key(InputAction.Dash, 0));
    }

    /// <summary>The dash acts in play and the confirm in menus: they share the gamepad's A by default and may share a key.</summary>
    [Fact]
    public void The_dash_and_the_confirm_may_share_a_key_and_a_button()
    {
        var bindings = new InputBindings();
        Assert.Equal(bindings.Button(InputAction.Dash), bindings.Button(InputAction.Confirm));

        Assert.True(bindings.BindKey(InputAction.Confirm, 0, KeyCode.Space));

        Assert.Equal(KeyCode.Space, bindings.Key(InputAction.Dash, 0));
        Assert.Equal(KeyCode.Space, bindings.Key(InputAction.Confirm, 0));
        // Conflict must not report this pair, although both now hold Space.
        Assert.Equal(InputAction.Count, bindings.Conflict());

        // Moving the shared key onto a move key: the move takes Space, so the confirm follows the dash onto W.
        Assert.True(bindings.BindKey(InputAction.Dash, 0, KeyCode.W));
        Assert.Equal(KeyCode.Space, bindings.Key(InputAction.MoveUp, 0));
        Assert.Equal(KeyCode.W, bindings.Key(InputAction.Confirm, 0));
        // Start belongs to Pause, which gets South from the dash in return. Confirm was on South
        // too and would now clash with Pause, so it follows the dash onto Start.
        bindings.BindButton(InputAction.Dash, GamepadButton.Start);
        Assert.Equal(GamepadButton.South, bindings.Button(InputAction.Pause));
        Assert.Equal(GamepadButton.Start, bindings.Button(InputAction.Confirm));
        Assert.Equal(InputAction.Count, bindings.Conflict());
    }

    [Fact]
    public void A_button_taken_from_another_action_swaps_with_it()
    {
        var bindings = new InputBindings();

        bindings.BindButton(InputAction.Pause, GamepadButton.East);

        Assert.Equal(GamepadButton.East, bindings.Button(InputAction.Pause));
        Assert.Equal(GamepadButton.Start, bindings.Button(InputAction.Back));
    }

    /// <summary>Thousands of random rebinds, then a reset: no action is ever without a key, no two ever meet.</summary>
    [Fact]
    public void No_sequence_of_rebinds_leaves_an_action_without_a_key_and_reset_brings_the_defaults_back()
    {
        var bindings = new InputBindings();
        // The fixed seed repeats the same sequence on every run, so a failure can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 5000; i++)
        {
            var action = (InputAction)random.Next((int)InputAction.Count);
            if (random.Next(4) == 0)
            {
                bindings.BindButton(action, (GamepadButton)random.Next((int)GamepadButton.Count));
            }
            else
            {
                // Mostly keys already bound somewhere, where the swaps happen.
                var key = random.Next(3) == 0 ? (KeyCode)random.Next((int)KeyCode.Count) : bindings.Key((InputAction)random.Next((int)InputAction.Count), random.Next(2));
                // The result is ignored because the draw can give reserved keys, None from an
                // empty slot, or a swap that must be refused. The bindings have to stay free of
                // conflicts whether the bind succeeds or not.
                bindings.BindKey(action, random.Next(InputBindings.KeySlots), key);
            }

            // Checking after every step stops the test at the first rebind that breaks the rule.
            Assert.Equal(InputAction.Count, bindings.Conflict());
        }

        bindings.ResetToDefaults();
        // Counting from 0 up to Count relies on the actions being numbered without gaps, with
        // Count last.
        for (var action = (InputAction)0; action < InputAction.Count; action++)
        {
            Assert.Equal(InputBindings.DefaultKey(action, 0), bindings.Key(action, 0));
            Assert.Equal(InputBindings.DefaultKey(action, 1), bindings.Key(action, 1));
            Assert.Equal(InputBindings.DefaultButton(action), bindings.Button(action));
        }
    }

    [Fact]
    public void Actions_read_the_keys_as_bound_either_shift_and_the_gamepad_button()
    {
        using var host = TestHosts.Headless();
        var input = host.Input;
        // This replaces Space in slot 0 and leaves LeftShift in slot 1, which the RightShift step
        // below depends on.
        input.Bindings.BindKey(InputAction.Dash, 0, KeyCode.X);

        host.Script.PressKey(KeyCode.X);
        host.RunFrames(1);
        Assert.True(input.GetActionDown(InputAction.Dash));
        host.Script.ReleaseKey(KeyCode.X);
        host.Script.PressKey(KeyCode.Space);
        host.RunFrames(1);
        // Space is held but no longer bound, and X was released before this frame, so nothing
        // holds the dash.
        Assert.False(input.GetAction(InputAction.Dash));
        host.Script.PressKey(KeyCode.RightShift);
        host.RunFrames(1);
        Assert.True(input.GetActionDown(InputAction.Dash));
        host.Script.SetGamepadButton(0, GamepadButton.South, true);
        host.RunFrames(1);
        // RightShift is still held here, so a new press on another input counts as down even while
        // the action is already held.
        Assert.True(input.GetActionDown(InputAction.Dash));
    }

    /// <summary>While a controls page waits, the key pressed reaches no action, in its own frame either; the next frame reads again.</summary>
    [Fact]
    public void No_action_reads_while_listening_nor_in_the_frame_listening_stops()
    {
        using var host = TestHosts.Headless();
        var input = host.Input;
        input.StartListening();

        host.Script.PressKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.Equal(KeyCode.Escape, input.FirstKeyDown());
        // Listening stops after the frame has been read, with Escape still newly down in it.
        // Without the block lasting to the next frame, the key just chosen would also trigger
        // Back.
        input.StopListening();
        Assert.False(input.GetActionDown(InputAction.Back));
        Assert.False(input.GetAction(InputAction.Back));

        host.RunFrames(1);
        Assert.False(input.ListeningForBinding);
        // Escape was never released, so Back reads as held once the next frame runs.
        Assert.True(input.GetAction(InputAction.Back));
    }
}
