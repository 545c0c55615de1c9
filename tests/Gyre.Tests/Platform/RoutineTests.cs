/*
 * Drives routines frame by frame on a bare game and reads their progress from the list of passes a
 * probe component records. Starting a routine runs it up to its first yield at once; each later
 * pass happens inside a call to Frame, when the wait it yielded has run out. Expected counts
 * therefore include one pass for the start itself. Every test gets a new game and probe, so no
 * routine carries over.
 */
using Gyre.Platform;

namespace Gyre.Tests.Platform;

public sealed class RoutineTests
{
    private readonly Game _game = new(new GameOptions());
    private readonly Probe _probe;

    public RoutineTests()
    {
        _probe = _game.scene.Create("Probe").AddComponent<Probe>();
        _game.Start();
    }

    /// <summary>Records each pass of its routines with the clocks at that moment.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> passes = [];

        /// <summary>
        /// The wait comes as a function so that each pass yields a newly made one. With the default
        /// count the routine goes on until it is stopped.
        /// </summary>
        public IEnumerator<Wait> Ticker(string tag, Func<Wait> wait, int passCount = int.MaxValue)
        {
            for (var i = 0; i < passCount; i++)
            {
                passes.Add(tag + i);
                yield return wait();
            }
        }

        /// <summary>
        /// Stopping does not cut off the code that is running: the pass goes on to its next yield
        /// and is not resumed after it.
        /// </summary>
        public IEnumerator<Wait> StopsItself()
        {
            passes.Add("before");
            StopAllRoutines();
            passes.Add("after, same pass");
            yield return Wait.NextFrame;
            passes.Add("never");
        }

        /// <summary>
        /// Started and stopped through the string "ByName", so renaming this method means changing
        /// those strings as well.
        /// </summary>
        public IEnumerator<Wait> ByName()
        {
            passes.Add("named");
            yield return Wait.GameSeconds(1);
            passes.Add("named again");
        }
    }

    private void Frames(int count, double seconds = 0.1)
    {
        for (var i = 0; i < count; i++) _game.Frame(seconds);
    }

    [Fact]
    public void The_first_pass_runs_inside_the_start_call()
    {
        _probe.StartRoutine(_probe.Ticker("a", () => Wait.GameSeconds(1)));
        Assert.Equal(["a0"], _probe.passes);

        _probe.StartRoutine("ByName");
        Assert.Equal(["a0", "named"], _probe.passes);
    }

    /// <summary>
    /// With 2.05 s of real time, scale 1 gives 2.05 s of game time and passes at 0, 1 and 2; scale
    /// 0.5 gives 1.025 s and passes at 0 and 1; scale 0 leaves only the pass made by the start. The
    /// extra 0.05 s keeps rounding in the summed frames from missing the last pass.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3)]
    [InlineData(0.5, 2)]
    [InlineData(0.0, 1)]
    public void Game_waits_follow_the_time_scale_and_real_waits_do_not(double timeScale, int gamePasses)
    {
        // 2.05 s of real frames against waits of one second each: passes at 0, 1 and 2 s of the clock waited on.
        _game.time.timeScale = timeScale;
        _probe.StartRoutine(_probe.Ticker("g", () => Wait.GameSeconds(1)));
        _probe.StartRoutine(_probe.Ticker("r", () => Wait.RealSeconds(1)));
        Frames(41, 0.05);

        Assert.Equal(gamePasses, _probe.passes.Count(p => p.StartsWith('g')));
        Assert.Equal(3, _probe.passes.Count(p => p.StartsWith('r')));
    }

    [Fact]
    public void Stopping_all_lets_the_pass_in_progress_finish_and_runs_no_more()
    {
        _probe.StartRoutine(_probe.StopsItself());
        Frames(3);
        Assert.Equal(["before", "after, same pass"], _probe.passes);
    }

    [Fact]
    public void Stopping_all_from_outside_ends_every_routine_of_that_component_only()
    {
        var other = _game.scene.Create("Other").AddComponent<Probe>();
        _probe.StartRoutine(_probe.Ticker("a", () => Wait.NextFrame));
        _probe.StartRoutine(_probe.Ticker("b", () => Wait.RealSeconds(0.1)));
        other.StartRoutine(other.Ticker("c", () => Wait.NextFrame));
        Frames(2);

        _probe.StopAllRoutines();
        var before = _probe.passes.Count;
        Frames(5);

        Assert.Equal(before, _probe.passes.Count);
        // One pass at the start, two frames before the stop and five after it: 1 + 2 + 5 = 8.
        Assert.Equal(8, other.passes.Count);
    }

    [Fact]
    public void Stopping_by_name_leaves_the_other_routines_running()
    {
        _probe.StartRoutine("ByName");
        _probe.StartRoutine(_probe.Ticker("t", () => Wait.GameSeconds(0.5)));
        _probe.StopRoutines("ByName");
        // Fifteen frames of 0.1 s make 1.5 s, past the one second after which the stopped routine
        // would have spoken again. The ticker passes at 0, 0.5, 1 and 1.5 s, hence four.
        Frames(15);

        Assert.DoesNotContain("named again", _probe.passes);
        Assert.Equal(4, _probe.passes.Count(p => p.StartsWith('t')));
    }

    [Fact]
    public void A_routine_resumes_at_most_once_per_frame_even_after_a_long_frame()
    {
        _probe.StartRoutine(_probe.Ticker("r", () => Wait.RealSeconds(0.1)));
        // Five seconds would hold fifty waits of 0.1 s, yet the missed passes are not made up: one
        // at the start and one in this frame.
        _game.Frame(5.0);
        Assert.Equal(["r0", "r1"], _probe.passes);
    }

    [Fact]
    public void A_routine_that_runs_out_is_removed()
    {
        _probe.StartRoutine(_probe.Ticker("x", () => Wait.NextFrame, passCount: 2));
        // The first frame records x1 and the second lets the loop run out, so four frames leave
        // time to spare for the scheduler to drop the routine.
        Frames(4);
        Assert.Equal(["x0", "x1"], _probe.passes);
        Assert.Equal(0, _game.scheduler.count);
    }
}
