using Samsara.Game.Battle;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

/// <summary>An idle game is left walking for hours: a steady battle frame must give the collector nothing to do.</summary>
public sealed class BattleFrameAllocationTests
{
    [Fact]
    public void A_steady_walking_frame_allocates_nothing_and_neither_does_the_timed_save_of_an_unchanged_record()
    {
        using var folder = new TempFolder();
        // A timed save every 2 seconds, so that the frames measured include several of them.
        var settings = new Dictionary<string, string> { [AppManager.SaveSecondsSetting] = "2" };
        using var host = GameHost.Create("3.Scene-Dev", dataFolder: folder.Path, draw: true, settings: settings);
        host.Step(2);
        var game = BattleFixture.Game(host);
        var save = BattleFixture.SavePath(folder);

        // The enemy is held off, so every frame walks: the rows scroll and recycle their tiles.
        void Frame()
        {
            if (game.position_enemies.X < 3f) game.position_enemies.X = 7.5f;
            host.Step();
        }

        // Past the first spawn, the first tiles, the first save, the music's fade and the filling of the
        // craft store (its counter's first texts lay out new glyphs).
        for (int i = 0; i < 2400; i++) Frame();
        Assert.True(File.Exists(save), "the timed save has written the record");
        var written = File.GetLastWriteTimeUtc(save);

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} walking frames");
        // The saves that ran found nothing new to write.
        Assert.Equal(written, File.GetLastWriteTimeUtc(save));
    }

    [Fact]
    public void The_floating_numbers_of_blows_and_heals_allocate_nothing_as_they_show_rise_and_go_back_to_their_pool()
    {
        using var folder = new TempFolder();
        using var host = GameHost.Create("3.Scene-Dev", dataFolder: folder.Path, draw: true);
        host.Step(2);
        var game = BattleFixture.Game(host);
        var at = new System.Numerics.Vector2(4, 1);
        int shown = 0;

        // A blow or a heal every few frames, more numbers at once than the pools first held, of every kind.
        void Frame(int i)
        {
            if (game.position_enemies.X < 3f) game.position_enemies.X = 7.5f;
            if (i % 4 == 0)
            {
                using var scope = host.Enter();
                switch (shown++ % 4)
                {
                    case 0: game.InitDamageNumber(at, 12 + shown, critical: false); break;
                    case 1: game.InitDamageNumber(at, 123456 + shown, critical: true); break;
                    case 2: game.InitHpNumber(at, 1.5f + shown); break;
                    default: game.InitDamageNumber(at, AppLanguages.Text_miss_damage); break;
                }
            }
            host.Step();
        }

        for (int i = 0; i < 2400; i++) Frame(i);
        var texts = host.Runtime.Scenes.Active!.FindComponents<VFXNumberDisplay>().Select(v => v.text_number.Text).ToList();
        Assert.Contains(texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"^<color=#FF001F>暴击!</color>\n12\d{4}$"));
        Assert.Contains(texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"^\+ \d+\.50$"));

        var bytes = new long[600];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The runtime itself now and then allocates in a frame of a loaded test run (once in a few runs, one
        // frame); a number that allocated would show in every fourth frame.
        int allocating = bytes.Count(b => b > 0);
        Assert.True(allocating <= 2, $"{bytes.Sum()} bytes allocated over 600 frames showing 150 numbers, in frames "
            + string.Join(", ", bytes.Select((b, i) => (b, i)).Where(x => x.b > 0).Take(10).Select(x => $"{x.i} ({x.b} B)")));
    }

    [Fact]
    public void Frames_of_fighting_allocate_nothing_through_blows_hit_effects_sounds_clips_kills_and_spawns()
    {
        using var folder = new TempFolder();
        // No timed save in the frames measured: a save of a changed record is an event of its own.
        var settings = new Dictionary<string, string> { [AppManager.SaveSecondsSetting] = "100000" };
        using var host = GameHost.Create("3.Scene-Dev", dataFolder: folder.Path, draw: true, settings: settings);
        host.Step(2);
        var game = BattleFixture.Game(host);
        using (host.Enter())
        {
            // Critical numbers and coin flights are left out: they still allocate (their text when drawn, the flights' routines).
            Player.CRITICAL_CHANGE.BaseValue = 0;
            Player.CRITICAL_CHANGE.isDirty = true;
            GameConfig.Instance.rate_drop_gold = 0;
        }

        // Past the first fights, kills and spawns, so that every pool holds what a fight takes from it.
        host.Step(7200);
        int sounds = host.Audio.Played.Count;
        host.Audio.Played.Clear(); // its room stays: recording the next sounds needs no more
        var enemy = game.enemy;
        int spawns = 0;

        var bytes = new long[1800];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(enemy, game.enemy)) { spawns++; enemy = game.enemy; }
        }
        var played = host.Audio.Played.Select(p => p.Clip).ToHashSet();
        Assert.True(spawns >= 3, $"{spawns} enemies killed and spawned");
        Assert.Superset(new HashSet<string> { "Fx_Hit_Body", "Fx_Monster_Attack", "Fx_Dead", "Fx_Sword_Woosh" }, played);
        Assert.True(host.Audio.Played.Count < sounds, "the list was emptied before it had to grow");
        // The runtime itself now and then allocates in a frame of a loaded test run.
        int allocating = bytes.Count(b => b > 0);
        Assert.True(allocating <= 2, $"{bytes.Sum()} bytes allocated over {bytes.Length} fighting frames, in frames "
            + string.Join(", ", bytes.Select((b, i) => (b, i)).Where(x => x.b > 0).Take(10).Select(x => $"{x.i} ({x.b} B)")));
    }
}
