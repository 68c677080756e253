/*
 * Checks how remote config values are layered: defaults at the bottom, then the file, then the
 * overrides. The Fetch helper writes the file, builds a service on the shared world and starts the
 * fetch; nothing completes until the test ticks that world. The log sink is attached in the
 * constructor, so warnings from the service are caught from the start. The last test covers the
 * main thread queue, which runs its posted calls during a tick.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Services;

namespace Tread.Engine.Tests.Services;

public sealed class Remote_Config_Service_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-config-").FullName;
    private readonly World _world = new();
    private readonly CapturingLogSink _log = new();

    public Remote_Config_Service_Tests() => _world.Log.AddSink(_log);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The files in these tests never set "other", so its value shows whether the defaults or an
    /// override supplied it.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["t07_level_list"] = 0, ["other"] = 7 };

    /// <summary>
    /// Returns with the fetch still pending. The list records the frame number of every completion,
    /// so a test can check both when it came and that it came once. A null file leaves the folder
    /// empty.
    /// </summary>
    private (LocalRemoteConfigService Service, List<long> Completed) Fetch(string? file, Dictionary<string, string>? overrides = null)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(_dir, LocalRemoteConfigService.FileName), file);
        }

        var service = new LocalRemoteConfigService(_world, _dir, overrides);
        service.SetDefaults(Defaults);
        var completed = new List<long>();
        service.Fetch(() => completed.Add(_world.Time.FrameCount));
        return (service, completed);
    }

    [Fact]
    public void The_Fetch_Completes_Once_On_A_Later_Frame_With_The_File_And_Overrides_On_Top()
    {
        var (service, completed) = Fetch("""{"t07_level_list": 2, "ratio": 0.5}""", new() { ["other"] = "9" });
        // Before the first tick only the defaults are visible, even though the file is already on
        // disk.
        Assert.Equal(0, service.Values["t07_level_list"]);
        long asked = _world.Time.FrameCount;
        _world.Tick(1.0 / 60);
        _world.Tick(1.0 / 60);
        // The second tick must add nothing: asked on frame n, the list holds just n + 1.
        Assert.Equal([asked + 1], completed);
        Assert.Equal(2, service.Values["t07_level_list"]);
        Assert.Equal(0.5, service.Values["ratio"]);
        // The override arrives as the text "9" and is compared as a number; it beats the default
        // 7.
        Assert.Equal(9, service.Values["other"]);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Without_A_File_The_Fetch_Answers_With_The_Defaults_And_Overrides()
    {
        var (service, completed) = Fetch(null, new() { ["t07_level_list"] = "1" });
        _world.Tick(1.0 / 60);
        Assert.Single(completed);
        Assert.Equal(1, service.Values["t07_level_list"]);
        Assert.Equal(7, service.Values["other"]);
    }

    /// <summary>
    /// Each row pairs a file with text its warning must contain. Valid JSON is refused too if its
    /// shape is wrong: "2" in quotes is not turned into a number.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "{ not json", "is malformed" },
        { "[1, 2]", "expected an object" },
        { """{"t07_level_list": "2"}""", "$.t07_level_list: expected a number" },
        { """{"t07_level_list": {"v": 2}}""", "$.t07_level_list: expected a number" },
        { "", "is malformed" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void A_Malformed_File_Is_Reported_And_The_Defaults_Stay(string file, string message)
    {
        var (service, completed) = Fetch(file);
        _world.Tick(1.0 / 60);
        // A bad file still completes the fetch, so a caller waiting on the callback is not left
        // hanging.
        Assert.Single(completed);
        Assert.Equal(0, service.Values["t07_level_list"]);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(LocalRemoteConfigService.FileName, warning.Text);
        Assert.Contains(message, warning.Text);
    }

    [Fact]
    public void An_Override_That_Is_Not_A_Number_Is_Reported_And_Skipped()
    {
        // The file's 2 must show through, not the default 0: a bad override is dropped without
        // discarding the layer beneath it.
        var (service, _) = Fetch("""{"t07_level_list": 2}""", new() { ["t07_level_list"] = "two" });
        _world.Tick(1.0 / 60);
        Assert.Equal(2, service.Values["t07_level_list"]);
        Assert.True(_log.Contains("--config t07_level_list=two is not a number"));
    }

    [Fact]
    public void A_Queued_Call_Posted_By_A_Call_Waits_For_The_Next_Frame_And_A_Failure_Is_Logged()
    {
        var queue = MainThreadQueue.Of(_world);
        var ran = new List<string>();
        // Posted first on purpose: "first" can only run if the exception does not stop the rest of
        // the queue.
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() =>
        {
            ran.Add("first");
            // Posted while the queue is being run, so it must wait for the next tick. Otherwise a
            // call that keeps posting itself could hold up a frame forever.
            queue.Post(() => ran.Add("second"));
        });
        _world.Tick(1.0 / 60);
        Assert.Equal(["first"], ran);
        Assert.True(_log.Contains("boom"));
        _world.Tick(1.0 / 60);
        Assert.Equal(["first", "second"], ran);
    }
}
