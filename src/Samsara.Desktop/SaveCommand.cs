using System.Text;
using Samsara.Engine.Services;
using Samsara.Game.Achievements;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Desktop;

/// <summary>
/// "--export FILE" and "--import FILE": the whole save of the data folder out to one text file, or back
/// from one, without opening the game. A refused text changes nothing; the exit code is 0 on success,
/// 1 when the text is refused or a file cannot be read or written.
/// </summary>
internal static class SaveCommand
{
    public static int Export(string file, string dataFolder, Logger log)
    {
        var prefs = new Preferences(new PreferenceFile(Path.Combine(dataFolder, Program.PreferencesFile)), log);
        var record = new LifeRecord(Path.Combine(dataFolder, LifeRecord.FileName), log);
        var achievements = new AchievementBook(Path.Combine(dataFolder, AchievementBook.FileName), log);
        try
        {
            var text = SaveTransfer.Write(SaveTransfer.Collect(prefs, dataFolder, record.Lives, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), achievements.State));
            GenerationStore.WriteAtomic(Path.GetFullPath(file), Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Samsara: the save could not be exported to {file}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Exported the save ({prefs.Count} preferences, {record.Lives.Count} past lives, {achievements.UnlockedCount} achievements) to {file}");
        return 0;
    }

    public static int Import(string file, string dataFolder, Logger log)
    {
        string text;
        try
        {
            // A plain file of a sane size only: a pipe or a device named by mistake must not hang or swamp the import.
            text = Encoding.UTF8.GetString(RegularFile.ReadAll(file, SaveTransfer.MaxTextBytes)).TrimStart('\uFEFF');
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Samsara: {file} cannot be read: {e.Message}");
            return 1;
        }
        var bundle = SaveTransfer.Read(text, out var problem);
        if (bundle == null)
        {
            Console.Error.WriteLine($"Samsara: {file} was not imported, nothing was changed: {problem}");
            return 1;
        }
        try
        {
            var prefs = new Preferences(new PreferenceFile(Path.Combine(dataFolder, Program.PreferencesFile)), log);
            var record = new LifeRecord(Path.Combine(dataFolder, LifeRecord.FileName), log);
            var achievements = new AchievementBook(Path.Combine(dataFolder, AchievementBook.FileName), log);
            SaveTransfer.Apply(bundle, prefs, dataFolder, record, achievements);
            if (prefs.IsWriteFailing) throw new IOException(prefs.WriteError);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Samsara: the save could not be written to {dataFolder}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Imported the save ({bundle.Preferences.Count} preferences, {bundle.Lives.Count} past lives, {bundle.Achievements?.Unlocked.Count ?? 0} achievements) from {file}");
        return 0;
    }
}
