/*
 * Pins down when the world calls component hooks and system updates. Tests step a HeadlessHost
 * frame by frame while components write to a journal, then compare the whole sequence, so a
 * missing, extra or misplaced call fails. A Recorder entry is its label and hook, with the frame
 * number added for update and late. Other tests cover searching, scene changes and exceptions
 * inside hooks. WorldSystemTests checks in the same way the order of systems and the moment a new
 * one joins.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_over_a_components_life()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.World.CreateObject("A");
        // The initializer runs before the first hook, so the journal is in place for "r.create".
        // Create and enable come at once, without a step; start waits for the first frame.
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        Assert.Equal(["r.create", "r.enable"], journal);

        host.Step(2);
        // Switching off and on between frames gives one disable and one enable, with no second
        // create or start.
        obj.SetActive(false);
        obj.SetActive(true);
        // Destroy waits for the frame to finish: update@3 and late@3 still run before disable and
        // destroy.
        host.World.Destroy(obj);
        host.Step();

        Assert.Equal(
        [
            "r.create", "r.enable",
            "r.start", "r.update@1", "r.late@1",
            "r.update@2", "r.late@2",
            "r.disable", "r.enable",
            "r.update@3", "r.late@3",
            "r.disable", "r.destroy",
        ], journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Components_on_an_inactive_object_wait_for_activation_before_any_hook()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("Parent");
        parent.SetActive(false);
        var child = host.World.CreateObject("Child", parent.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
        host.Step(3);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["c.create", "c.enable", "c.start", "c.update@4", "c.late@4"], journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_gets_no_frame_hooks()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.World.CreateObject("A");
        // Enabled is turned off before the hooks run. The object is active, so create still
        // happens, while enable and start wait until the component is switched on.
        var r = obj.AddComponent<Recorder>(x => { x.Journal = journal; x.Enabled = false; });
        host.Step(2);
        Assert.Equal(["r.create"], journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["r.create", "r.enable", "r.start", "r.update@3", "r.late@3"], journal);
    }

    [Fact]
    public void A_build_scope_defers_hooks_until_the_whole_tree_is_wired()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder? seenPeer = null;
        // Inside the scope AddComponent runs no hooks; they run when the scope is disposed, parent
        // before child here.
        using (host.World.BeginBuild())
        {
            var a = host.World.CreateObject("A");
            a.AddComponent<PeerReader>(p => { p.Journal = journal; p.Seen = x => seenPeer = x; });
            var b = host.World.CreateObject("B", a.Transform);
            b.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "b"; });
            Assert.Empty(journal);
        }
        Assert.Equal(["reader.create", "b.create", "b.enable"], journal);
        // B is made after the PeerReader, so a create hook that ran at once would have found no
        // Recorder and passed null.
        Assert.NotNull(seenPeer);
    }

    private sealed class PeerReader : Component
    {
        public List<string> Journal { get; set; } = new();
        public Action<Recorder?> Seen { get; set; } = _ => { };

        protected override void OnCreate()
        {
            Journal.Add("reader.create");
            // Looks down the tree during create, the moment at which a half-built tree would show.
            Seen(GetComponentInChildren<Recorder>());
        }
    }

    [Fact]
    public void Find_sees_active_objects_and_component_search_can_include_inactive_ones()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var root = w.CreateObject("Root");
        var hidden = w.CreateObject("Hidden", root.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Same(root, w.Find("Root"));
        // The world's search skips inactive objects, while the parent's Transform.Find below still
        // returns the hidden child.
        Assert.Null(w.Find("Hidden"));
        Assert.Empty(w.FindObjectsOfType<Recorder>());
        Assert.Single(w.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Same(hidden.Transform, root.Transform.Find("Hidden"));
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_change_and_others_are_destroyed()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.RegisterScene("One", world => world.CreateObject("FromOne"));
        w.RegisterScene("Two", world => world.CreateObject("FromTwo"));
        w.LoadScene("One");
        var keeper = w.CreateObject("Keeper");
        w.MakePersistent(keeper);
        // Fetched before the change, because afterwards the object can no longer be found by name.
        // Keeper is made while scene One is active, so only MakePersistent sets it apart.
        var fromOne = w.Find("FromOne")!;

        w.LoadScene("Two");

        Assert.True(fromOne.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(w.Find("FromTwo"));
        Assert.Equal("Two", w.ActiveScene);
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void An_exception_in_a_frame_hook_is_reported_with_its_hook_and_the_components_after_it_still_run(string hook)
    {
        using var host = new HeadlessHost();
        // A global switch, so the finally block must turn it back on and remove the hook even when
        // an assertion fails.
        Engine.Logging.Log.ConsoleEnabled = false;
        // The log's hooks are global and other tests log from their own threads meanwhile.
        var errors = new List<string>();
        void Collect(Engine.Logging.LogEntry e) { lock (errors) errors.Add(e.Message); }
        Engine.Logging.Log.AddHook(Collect);
        try
        {
            // The thrower stands between two tallies in creation order. Equal counts on both show
            // that its exception did not cut the frame short for the one after it.
            var before = host.World.CreateObject("Before").AddComponent<Tally>();
            var bad = host.World.CreateObject("Bad").AddComponent<Thrower>(t => t.Hook = hook);
            var after = host.World.CreateObject("After").AddComponent<Tally>();
            host.Step(4);
            // Errors are compared with the calls made and not with the four steps, as fixed
            // updates need not come once per step. The check for more than 0 keeps 0 == 0 from
            // passing.
            Assert.True(bad.Calls > 0 && host.World.ErrorCount == bad.Calls, $"{bad.Calls} calls, {host.World.ErrorCount} errors");
            string[] seen;
            // Copied under the lock, since another thread may add to the list while the assertion
            // reads it.
            lock (errors) seen = errors.ToArray();
            Assert.Contains(seen, m => m.Contains($"Thrower.On{hook} on 'Bad'", StringComparison.Ordinal));
            Assert.Equal(before.Counts, after.Counts);
        }
        finally
        {
            Engine.Logging.Log.RemoveHook(Collect);
            Engine.Logging.Log.ConsoleEnabled = true;
        }
    }

    private sealed class Thrower : Component
    {
        public string Hook = "Update";
        public int Calls;

        protected override void OnFixedUpdate() => Fail("FixedUpdate");
        protected override void OnUpdate() => Fail("Update");
        protected override void OnLateUpdate() => Fail("LateUpdate");

        private void Fail(string hook)
        {
            if (hook != Hook) return;
            // Counted before the throw, so Calls equals the number of exceptions raised.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Tally : Component
    {
        public (int Fixed, int Update, int Late) Counts;

        protected override void OnFixedUpdate() => Counts.Fixed++;
        protected override void OnUpdate() => Counts.Update++;
        protected override void OnLateUpdate() => Counts.Late++;
    }
}

public class WorldSystemTests
{
    private sealed class Counting(List<string> log, string name, int order, Action? onEarly = null) : IWorldSystem
    {
        public int Order => order;
        public void EarlyUpdate()
        {
            log.Add(name);
            // Runs after the name is logged, so a system added here is added in the middle of the
            // world's pass over its systems.
            onEarly?.Invoke();
        }
    }

    [Fact]
    public void Systems_run_by_order_and_one_added_during_a_hook_joins_next_frame_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.World.AddSystem(new Counting(log, "late", 10));
        var added = false;
        host.World.AddSystem(new Counting(log, "early", -5, () =>
        {
            // Without this flag every frame would add one more "middle", and the second frame
            // could not show that it joins once.
            if (added) return;
            added = true;
            host.World.AddSystem(new Counting(log, "middle", 0));
        }));
        host.Step();
        // Order 0 lies between -5 and 10, so "middle" could still have had its turn in this frame.
        // It must wait for the next one.
        Assert.Equal(["early", "late"], log);
        log.Clear();
        host.Step();
        Assert.Equal(["early", "middle", "late"], log);
    }
}
