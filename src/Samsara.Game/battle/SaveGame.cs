using Samsara.Engine;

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
    }

    public static string file_path
    {
        get => Runtime.Current.Instances.GetOrCreate(static () => new PathHolder()).Value;
        set => Runtime.Current.Instances.GetOrCreate(static () => new PathHolder()).Value = value;
    }

    private static string PathIn(Runtime rt) => Path.Combine(rt.App.DataFolder, BattleSaveFile.FileName);

    [GameInstall]
    internal static void LoadAtStart(Runtime runtime) => Load(runtime);

    /// <summary>Reads the file into <see cref="UserData.Instance"/>; a new record when there is none or it is unreadable.</summary>
    public static void Load(Runtime runtime)
    {
        string path = PathIn(runtime);
        runtime.Instances.GetOrCreate(static () => new PathHolder()).Value = path;
        runtime.Instances.Set(BattleSaveFile.Read(path, runtime.Log));
    }

    public static void Load() => Load(Runtime.Current);

    /// <summary>Writes <see cref="UserData.Instance"/>; false when the write failed (it is logged).</summary>
    public static bool Save()
    {
        var rt = Runtime.Current;
        var path = file_path;
        if (string.IsNullOrEmpty(path)) file_path = path = PathIn(rt);
        return BattleSaveFile.Write(path, UserData.Of(rt), rt.Log);
    }

    /// <summary>Deletes the file; no operation of the game calls it.</summary>
    public static void Clean()
    {
        var rt = Runtime.Current;
        string path = file_path = PathIn(rt);
        if (!File.Exists(path))
        {
            rt.Log.Write("Can Not Find Saved Data!");
            return;
        }
        File.Delete(path);
        rt.Log.Write("Cleaned Saved Data Completed!");
    }
}
