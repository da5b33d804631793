using Samsara.Engine;
using Samsara.Engine.Time;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// Loads the battle progress when the game starts, before the first scene, and writes it when a
/// battle screen asks. The file is "data.dat" in the game's data folder.
/// </summary>
public static class SaveGame
{
    private sealed class PathHolder
    {
        public string Value = "";
        public BattleSaveFile? File;
        public bool InMemory;
        private string filePath = "";

        /// <summary>The save file of <see cref="Value"/>, made again when the path changed (compared as given: a save makes no garbage).</summary>
        public BattleSaveFile FileFor(Runtime rt)
        {
            if (File == null || !string.Equals(filePath, Value, StringComparison.Ordinal))
            {
                File = new BattleSaveFile(Value, rt.Log, rt.WallClock.UtcNow);
                filePath = Value;
            }
            return File;
        }
    }

    public static string file_path
    {
        get => Holder(Runtime.Current).Value;
        set => Holder(Runtime.Current).Value = value;
    }

    private static PathHolder Holder(Runtime rt) => rt.Instances.GetOrCreate(static () => new PathHolder());

    private static string PathIn(Runtime rt) => Path.Combine(rt.App.DataFolder, BattleSaveFile.FileName);

    [GameInstall]
    internal static void LoadAtStart(Runtime runtime) => Load(runtime);

    /// <summary>
    /// Reads the file into <see cref="UserData.Instance"/>: its newest good copy when the file is damaged,
    /// a new record when there is none or none is good. A restored or lost save is told to the player.
    /// </summary>
    public static void Load(Runtime runtime)
    {
        var holder = Holder(runtime);
        holder.Value = PathIn(runtime);
        var file = holder.FileFor(runtime);
        runtime.Instances.Set(file.Read());
        if (SaveNotice.BattleLoadMessage(file.LastLoad) is { } message) SaveNotice.TellLoad(runtime, message);
    }

    public static void Load() => Load(Runtime.Current);

    /// <summary>
    /// Keeps the running game's progress in memory only: every save is a no-op. A simulated game (time
    /// away, the battle simulation) plays on a copy and must never write a player's file.
    /// </summary>
    public static void KeepInMemory(Runtime runtime) => Holder(runtime).InMemory = true;

    public static bool IsInMemory(Runtime runtime) => Holder(runtime).InMemory;

    /// <summary>Writes <see cref="UserData.Instance"/>; false when the write failed (it is logged).</summary>
    public static bool Save()
    {
        var rt = Runtime.Current;
        var holder = Holder(rt);
        if (holder.InMemory) return true;
        if (string.IsNullOrEmpty(holder.Value)) holder.Value = PathIn(rt);
        bool written = holder.FileFor(rt).Write(UserData.Of(rt));
        SaveNotice.BattleSaved(rt, written);
        return written;
    }

    /// <summary>Deletes the file (its kept copies stay); no operation of the game calls it.</summary>
    public static void Clean()
    {
        var rt = Runtime.Current;
        string path = file_path = PathIn(rt);
        // A new file object: what it remembers of its last write no longer holds.
        Holder(rt).File = null;
        if (!File.Exists(path))
        {
            rt.Log.Write("Can Not Find Saved Data!");
            return;
        }
        File.Delete(path);
        rt.Log.Write("Cleaned Saved Data Completed!");
    }
}
