/*
 * Checks how paths holding a pipe, a device, a link, a folder or an oversized file are classified,
 * read and appended to, and what a second claim on a data root gets. Each test works in its own
 * temporary folder, made by the constructor and deleted with its contents by Dispose. Pipes and
 * devices can block a reader for good, so the riskier calls run through UnixFiles.WithinSeconds
 * with five seconds to finish.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Pipes, devices, links and oversized files where the game's files belong, and a second copy of the game.</summary>
public sealed class OddFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "odd-files-" + Guid.NewGuid().ToString("N"));

    public OddFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [UnixFact]
    public void Kinds_are_told_without_opening_and_links_are_told_from_their_targets()
    {
        var fifo = Path.Combine(dir, "fifo");
        var zero = Path.Combine(dir, "zero");
        var plain = Path.Combine(dir, "plain");
        var toPlain = Path.Combine(dir, "to-plain");
        UnixFiles.Make(fifo, "fifo");
        UnixFiles.Make(zero, "dev-zero");
        File.WriteAllText(plain, "x");
        UnixFiles.Make(toPlain, "link-out", plain);

        Assert.Equal(FileKind.Special, UnixFiles.WithinSeconds(5, () => RegularFile.KindOf(fifo)));
        // The device is reached through a link, so KindOf has to report the link itself while
        // TargetKindOf follows it to the device.
        Assert.Equal(FileKind.SymbolicLink, RegularFile.KindOf(zero));
        Assert.Equal(FileKind.Special, RegularFile.TargetKindOf(zero));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(plain));
        Assert.Equal(FileKind.SymbolicLink, RegularFile.KindOf(toPlain));
        Assert.Equal(FileKind.Regular, RegularFile.TargetKindOf(toPlain));
        Assert.Equal(FileKind.Directory, RegularFile.KindOf(dir));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(Path.Combine(dir, "none")));
    }

    [UnixTheory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("dev-zero", "not a regular file")]
    [InlineData("too large", "larger than the 1 MB")]
    public void Reads_refuse_what_is_not_a_regular_file_of_a_sane_size_without_blocking(string kind, string reason)
    {
        var path = Path.Combine(dir, "file");
        if (kind == "too large")
        {
            using var f = File.Create(path);
            // One byte over the 1,048,576 allowed below, so a limit check that is off by one would
            // show.
            f.SetLength(1024 * 1024 + 1);
        }
        else UnixFiles.Make(path, kind);
        var e = UnixFiles.WithinSeconds(5, () => Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(path, 1024 * 1024)));
        Assert.Contains(reason, e.Message);
        Assert.Contains(path, e.Message);
    }

    [UnixFact]
    public void Appends_never_follow_a_link_out_of_the_folder()
    {
        var events = Path.Combine(dir, "folder", "events.jsonl");
        var outside = UnixFiles.LinkOut(events, dir);
        Assert.Throws<FileRefusedException>(() => RegularFile.OpenAppend(events));
        // The refusal must come before anything goes through the link: the text at its far end is
        // unchanged.
        Assert.Equal("mine", File.ReadAllText(outside));

        // Deleting the link leaves its target alone and frees the path, so the next open creates a
        // regular file. The second open must add to it, not truncate it.
        File.Delete(events);
        using (var stream = RegularFile.OpenAppend(events)) stream.Write("a\n"u8);
        using (var stream = RegularFile.OpenAppend(events)) stream.Write("b\n"u8);
        Assert.Equal("a\nb\n", File.ReadAllText(events));
    }

    [Fact]
    public void One_data_root_has_one_holder_until_it_lets_go()
    {
        using (var first = DataRootLock.Acquire(dir))
        {
            Assert.Equal(DataRootLock.Outcome.Held, first.State);
            using var second = DataRootLock.Acquire(dir);
            Assert.Equal(DataRootLock.Outcome.HeldElsewhere, second.State);
            using var elsewhere = DataRootLock.Acquire(Path.Combine(dir, "other"));
        }
        // The first holder was disposed at the end of the block above. The second attempt, which
        // never held the lock, must not leave anything behind that blocks this one.
        using var after = DataRootLock.Acquire(dir);
        Assert.Equal(DataRootLock.Outcome.Held, after.State);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_is_no_lock_but_no_refusal_either()
    {
        // A folder under the lock file's name makes creating that file fail whatever rights the
        // user has.
        Directory.CreateDirectory(Path.Combine(dir, DataRootLock.FileName));
        using var attempt = DataRootLock.Acquire(dir);
        Assert.Equal(DataRootLock.Outcome.Unavailable, attempt.State);
        Assert.Contains("folder", attempt.Problem);
    }
}
