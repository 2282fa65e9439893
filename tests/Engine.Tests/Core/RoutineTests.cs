/*
 * Checks when routines run, measured in frame numbers. Make builds a headless world with one owner
 * component, and Stamp is the usual routine body: it records Time.FrameCount at its first step and
 * again after each wait. The tests then step the host by hand and compare the recorded list. The
 * count is 0 until the first Step, so a leading 0 means the body already ran inside StartRoutine.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (HeadlessHost Host, Host Owner) Make(float timeScale = 1f)
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var owner = host.World.CreateObject("Owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Leaves times + 1 entries if it runs to its end, fewer if it is stopped while waiting.
    /// </summary>
    private static IEnumerable<Wait> Stamp(Component c, List<long> frames, Wait wait, int times = 1)
    {
        frames.Add(c.Time.FrameCount);
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(c.Time.FrameCount);
        }
    }

    [Fact]
    public void A_started_routine_runs_its_first_step_at_once()
    {
        var (host, owner) = Make();
        using var _ = host;
        var frames = new List<long>();
        owner.StartRoutine(Stamp(owner, frames, Wait.NextFrame));
        Assert.Equal([0L], frames);
        host.Step();
        Assert.Equal([0L, 1L], frames);
    }

    /// <summary>
    /// The numbers follow from 60 frames to a second. One scaled second at scale 0.5 takes 120
    /// frames, while a real-time wait ignores the scale and takes 60 even at scale 0.
    /// </summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        // wait, time scale, frames until it resumes (started before frame 1, at frame count 0)
        { "frames3", 1f, 3 },
        { "seconds1", 1f, 60 },
        { "seconds1", 0.5f, 120 },
        { "real1", 0.5f, 60 },
        { "real1", 0f, 60 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_on_their_own_clock(string wait, float timeScale, int expectedFrame)
    {
        var (host, owner) = Make(timeScale);
        using var _ = host;
        var w = wait switch
        {
            "frames3" => Wait.Frames(3),
            "seconds1" => Wait.Seconds(1f),
            _ => Wait.RealSeconds(1f),
        };
        var frames = new List<long>();
        owner.StartRoutine(Stamp(owner, frames, w));
        // The five spare frames let a late resume show up as a wrong frame number instead of a
        // missing entry.
        host.Step(expectedFrame + 5);
        Assert.Equal([0L, expectedFrame], frames);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_resume_when_time_runs()
    {
        var (host, owner) = Make(timeScale: 0f);
        using var _ = host;
        var frames = new List<long>();
        owner.StartRoutine(Stamp(owner, frames, Wait.Seconds(0.5f)));
        host.Step(200);
        Assert.Equal([0L], frames);
        host.World.Time.TimeScale = 1f;
        // Half a second is 30 frames, and the 200 frames at scale zero counted for nothing, so the
        // resume falls on frame 230.
        host.Step(30);
        Assert.Equal([0L, 230L], frames);
    }

    [Fact]
    public void Until_is_checked_each_frame_from_the_next_one_on()
    {
        var (host, owner) = Make();
        using var _ = host;
        // Already true at the start, yet the routine must not pass the wait inside StartRoutine;
        // it resumes in frame 1.
        var ready = true;
        var frames = new List<long>();
        owner.StartRoutine(Stamp(owner, frames, Wait.Until(() => ready)));
        Assert.Equal([0L], frames);
        host.Step();
        Assert.Equal([0L, 1L], frames);

        ready = false;
        var later = new List<long>();
        owner.StartRoutine(Stamp(owner, later, Wait.Until(() => ready)));
        // Started at frame 1, the routine finds the condition false in frames 2 to 5 and true in
        // frame 6.
        host.Step(4);
        ready = true;
        host.Step();
        Assert.Equal([1L, 6L], later);
    }

    [Fact]
    public void Deactivating_the_object_kills_its_routines_and_reactivating_does_not_revive_them()
    {
        var (host, owner) = Make();
        using var _ = host;
        var frames = new List<long>();
        // A hundred waits keep the routine from ending by itself within the six frames stepped
        // here, so only the deactivation can stop it.
        var routine = owner.StartRoutine(Stamp(owner, frames, Wait.NextFrame, times: 100));
        host.Step(2);
        owner.Owner.SetActive(false);
        host.Step(2);
        owner.Owner.SetActive(true);
        host.Step(2);
        Assert.Equal([0L, 1L, 2L], frames);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_die_with_their_component_and_can_stop_themselves()
    {
        var (host, owner) = Make();
        using var _ = host;
        var count = 0;
        // The body runs its first step before StartRoutine returns, when self is still null. It
        // reads self only at count 3, which is reached in frame 2, after the assignment.
        Routine? self = null;
        IEnumerable<Wait> StopsAtThree()
        {
            while (true)
            {
                if (++count == 3) self!.Stop();
                yield return Wait.NextFrame;
            }
        }
        self = owner.StartRoutine(StopsAtThree());
        host.Step(10);
        Assert.Equal(3, count);

        var frames = new List<long>();
        var doomed = owner.StartRoutine(Stamp(owner, frames, Wait.NextFrame, times: 100));
        // Destroy does not end the routine on the spot: started at frame 10, it still resumes in
        // frame 11 and then no more.
        host.World.Destroy(owner);
        host.Step(3);
        Assert.False(doomed.IsRunning);
        Assert.Equal([10L, 11L], frames);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_hooks_of_the_same_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var journal = new List<string>();
        owner.Owner.AddComponent<Recorder>(r => r.Journal = journal);
        IEnumerable<Wait> Body()
        {
            yield return Wait.EndOfFrame;
            journal.Add($"eof@{owner.Time.FrameCount}");
        }
        host.Step();
        owner.Owner.AddComponent<Callback>(c => c.OnFrame = () =>
        {
            if (c.Time.FrameCount == 3) owner.StartRoutine(Body());
        });
        // Runs frames 2 to 4: the callback starts the routine within frame 3, and frame 4 supplies
        // the update entry that bounds it from above.
        host.Step(3);
        var eof = journal.IndexOf("eof@3");
        Assert.True(eof > journal.IndexOf("r.late@3"));
        Assert.True(eof < journal.IndexOf("r.update@4"));
    }

    [Fact]
    public void DelayCall_runs_at_once_for_tiny_delays_and_after_game_time_otherwise()
    {
        var (host, owner) = Make();
        using var _ = host;
        var calls = new List<long>();
        owner.DelayCall(0.001f, () => calls.Add(-1));
        owner.DelayCall(0.5f, () => calls.Add(owner.Time.FrameCount));
        // The tiny delay has already run before any step, marked by -1; the half second comes due
        // at frame 30.
        Assert.Equal([-1L], calls);
        host.Step(40);
        Assert.Equal([-1L, 30L], calls);
    }
}
