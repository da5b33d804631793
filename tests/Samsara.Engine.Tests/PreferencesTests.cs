using Samsara.Engine.Services;

namespace Samsara.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "samsara-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, "preferences.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var log = new Logger();
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        prefs.SetInt("player_age", 5);
        prefs.SetFloat("SoundMount", 0.75f);
        prefs.SetString("player_name", "李\"白\n");
        prefs.SetInt("big", int.MinValue);
        prefs.Save();

        var again = new Preferences(new PreferenceFile(FilePath), log);
        Assert.Equal(5, again.GetInt("player_age"));
        Assert.Equal(0.75f, again.GetFloat("SoundMount"));
        Assert.Equal("李\"白\n", again.GetString("player_name"));
        Assert.Equal(int.MinValue, again.GetInt("big"));
        // A typed read of another type gives the default.
        Assert.Equal(7, again.GetInt("player_name", 7));
        Assert.Equal("0.75", again.TryGet("SoundMount", out var v) ? v.Text : null);
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_file()
    {
        var log = new Logger();
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        prefs.Save();
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a"));
        prefs.Save();
        Assert.Equal(0, new Preferences(new PreferenceFile(FilePath), log).Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":1")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    public void A_torn_or_foreign_file_is_set_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        Assert.Equal(0, prefs.Count);
        Assert.Single(lines, l => l.Contains("set aside"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        prefs.SetInt("a", 2);
        prefs.Save();
        Assert.Equal(2, new Preferences(new PreferenceFile(FilePath), log).GetInt("a"));
    }

    [Fact]
    public void The_headless_host_writes_preferences_at_the_end_of_a_frame_that_changed_them()
    {
        using var host = TestScenes.Host(_ => { }, dir);
        host.Preferences.SetInt("k", 3);
        Assert.False(File.Exists(FilePath));
        host.Step();
        Assert.Contains("\"k\": 3", File.ReadAllText(FilePath));
    }
}
