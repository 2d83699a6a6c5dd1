/*
 * Checks when routines start, resume, finish and stop. Runner's iterators add a mark with the
 * current frame number at each point they reach, and the tests compare those marks after running a
 * chosen number of frames of a chosen length. Frame numbers start at 0, so a mark of 2 belongs to
 * the third frame. Both game time and real time move by the frame length passed to the host, so no
 * test has to sleep.
 */
using System.Collections;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<(string Mark, int Frame)> Marks = [];

        public IEnumerator WaitGame(float seconds)
        {
            // This mark is added inside the StartRoutine call, before any frame runs, because a
            // routine runs to its first yield at once.
            Marks.Add(("start", Time.FrameCount));
            yield return Wait.Seconds(seconds);
            Marks.Add(("game", Time.FrameCount));
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Marks.Add(("real", Time.FrameCount));
        }

        public IEnumerator Frames()
        {
            yield return null;
            Marks.Add(("frame1", Time.FrameCount));
            // Yielding an iterator runs it to its end before this one goes on.
            yield return Nested();
            Marks.Add(("after-nested", Time.FrameCount));
        }

        private IEnumerator Nested()
        {
            yield return null;
            Marks.Add(("nested", Time.FrameCount));
        }
    }

    [Fact]
    public void Game_time_waits_halt_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var host = TestHosts.Headless();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        runner.StartRoutine(runner.WaitGame(0.5f));
        runner.StartRoutine(runner.WaitReal(0.5f));
        host.Clock.TimeScale = 0f;

        // Twenty frames of 0.1 carry real time well past 0.5, while game time stands still at
        // scale zero.
        host.RunSeconds(2f, 0.1f);
        Assert.Contains(runner.Marks, m => m.Mark == "real");
        Assert.DoesNotContain(runner.Marks, m => m.Mark == "game");

        host.Clock.TimeScale = 1f;
        host.RunSeconds(0.5f, 0.1f);
        Assert.Contains(runner.Marks, m => m.Mark == "game");
    }

    [Fact]
    public void A_wait_resumes_on_the_first_frame_its_time_has_passed()
    {
        using var host = TestHosts.Headless();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        runner.StartRoutine(runner.WaitGame(0.25f));
        // Game time reads 0.1 and then 0.2 after these two frames, both short of 0.25. The third
        // frame reaches 0.3, and its frame number is 2.
        host.RunFrames(2, 0.1f);
        Assert.DoesNotContain(runner.Marks, m => m.Mark == "game");
        host.RunFrames(1, 0.1f);
        Assert.Contains(("game", 2), runner.Marks);
    }

    [Fact]
    public void Null_yields_one_frame_and_nested_routines_run_inline()
    {
        using var host = TestHosts.Headless();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        runner.StartRoutine(runner.Frames());
        host.RunFrames(4);
        // The nested routine starts on frame 0, straight after frame1, so its own null yield ends
        // on frame 1. The outer routine then resumes in that same frame, with no extra frame lost
        // on the return.
        Assert.Equal([("frame1", 0), ("nested", 1), ("after-nested", 1)], runner.Marks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_component_does_not()
    {
        using var host = TestHosts.Headless();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var kept = runner.StartRoutine(runner.WaitGame(0.1f));
        runner.Enabled = false;
        // Ten default frames last about 0.17 seconds, longer than the 0.1 wait.
        host.RunFrames(10);
        Assert.True(kept.IsFinished);
        Assert.Contains(runner.Marks, m => m.Mark == "game");

        runner.Enabled = true;
        runner.Marks.Clear();
        var stopped = runner.StartRoutine(runner.WaitGame(0.1f));
        // Switching off and straight on again, with no frame between, shows that deactivation
        // itself ends the routine and that activation does not bring it back.
        runner.GameObject.SetActive(false);
        runner.GameObject.SetActive(true);
        host.RunFrames(10);
        Assert.True(stopped.IsFinished);
        Assert.DoesNotContain(runner.Marks, m => m.Mark == "game");
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        using var host = TestHosts.Headless();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.WaitGame(0.1f));
        runner.StopRoutine(routine);
        host.RunFrames(20);
        // Only the mark from the synchronous start is left; twenty frames would have been ample
        // for the 0.1 wait to end.
        Assert.Equal([("start", 0)], runner.Marks);
    }
}
