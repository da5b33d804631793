using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Samsara.Engine.Services;
using Samsara.Game.Achievements;
using Samsara.Game.Life;

namespace Samsara.Game.Framework;

/// <summary>The whole save as it travels: the mortal preferences, the battle save, the record of past lives, the achievements.</summary>
public sealed record SaveBundle(Dictionary<string, PreferenceValue> Preferences, byte[]? BattleSave, List<LifeEntry> Lives, long ExportedAtMs)
{
    /// <summary>The achievements earned; null in a text written before achievements were kept.</summary>
    public AchievementState? Achievements { get; init; }
}

/// <summary>
/// Carries the whole save to another machine as one text: a header line with the format's version,
/// the save as base64 lines, and a closing line with the SHA-256 of the save. Taking a text back checks
/// the header, the version, the checksum and then every field (each preference's kind and range, the
/// battle save read as a battle record, each past life, the achievements; see <see cref="SaveRules"/>) before anything
/// is changed: a damaged, foreign or newer text, or one with any field out of its bounds, is refused
/// as a whole with a message the player can read.
/// </summary>
public static class SaveTransfer
{
    public const int FormatVersion = 1;
    public const string Header = "SAMSARA-SAVE";
    public const string BattleSaveFile = "data.dat";

    /// <summary>The largest battle save taken back; anything bigger is not one of ours.</summary>
    public const int MaxBattleSaveBytes = 16 * 1024 * 1024;

    /// <summary>The longest text taken back: a whole save with the largest battle save fits well within it.</summary>
    public const int MaxTextBytes = 64 * 1024 * 1024;

    public const string MsgForeign = "这不是轮回的存档";
    public const string MsgNewer = "此存档来自更新的版本（第{0}版），请先更新游戏";
    public const string MsgDamaged = "存档已损坏：{0}";

    // ---- out ----

    /// <summary>The bundle of the save in <paramref name="dataFolder"/> with these preferences, lives and achievements.</summary>
    public static SaveBundle Collect(Preferences prefs, string dataFolder, IReadOnlyList<LifeEntry> lives, long nowMs, AchievementState? achievements = null)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var key in prefs.Keys)
        {
            if (prefs.TryGet(key, out var v)) values[key] = v;
        }
        string battle = Path.Combine(dataFolder, BattleSaveFile);
        return new SaveBundle(values, File.Exists(battle) ? RegularFile.ReadAll(battle, MaxBattleSaveBytes) : null, lives.ToList(), nowMs)
        {
            Achievements = achievements,
        };
    }

    public static string Write(SaveBundle bundle)
    {
        var json = Body(bundle);
        var text = new StringBuilder();
        text.Append(Header).Append(' ').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var b64 = Convert.ToBase64String(json);
        for (int i = 0; i < b64.Length; i += 76) text.Append(b64, i, Math.Min(76, b64.Length - i)).Append('\n');
        text.Append("END sha256:").Append(Convert.ToHexStringLower(SHA256.HashData(json))).Append('\n');
        return text.ToString();
    }

    private static byte[] Body(SaveBundle bundle)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("exportedAtMs", bundle.ExportedAtMs);
            w.WritePropertyName("preferences");
            using (var prefs = JsonDocument.Parse(PreferenceFile.Serialize(bundle.Preferences))) prefs.RootElement.WriteTo(w);
            if (bundle.BattleSave != null) w.WriteString("battleSave", Convert.ToBase64String(bundle.BattleSave));
            else w.WriteNull("battleSave");
            w.WritePropertyName("lives");
            using (var lives = JsonDocument.Parse(LifeRecord.Serialize(bundle.Lives))) lives.RootElement.WriteTo(w);
            // Texts written before achievements were kept have no such member; a reader of that time passes over it.
            if (bundle.Achievements != null)
            {
                w.WritePropertyName("achievements");
                using var achievements = JsonDocument.Parse(AchievementBook.Serialize(bundle.Achievements));
                achievements.RootElement.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    // ---- back ----

    /// <summary>Reads a text; null with the reason when it is refused.</summary>
    public static SaveBundle? Read(string? text, out string? problem)
    {
        problem = null;
        if (text != null && text.Length > MaxTextBytes) return Damaged("文本过长", out problem);
        var lines = (text ?? "").Replace("\r", "").Trim().Split('\n', StringSplitOptions.TrimEntries);
        var head = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length != 2 || head[0] != Header) return Refuse(MsgForeign, out problem);
        if (!int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
        {
            return Refuse(MsgForeign, out problem);
        }
        if (version > FormatVersion) return Refuse(string.Format(CultureInfo.InvariantCulture, MsgNewer, version), out problem);
        if (lines.Length < 3 || !lines[^1].StartsWith("END sha256:", StringComparison.Ordinal)) return Damaged("结尾缺失，文本不完整", out problem);

        byte[] json;
        try
        {
            json = Convert.FromBase64String(string.Concat(lines[1..^1]));
        }
        catch (FormatException)
        {
            return Damaged("内容有误", out problem);
        }
        if (!string.Equals(lines[^1]["END sha256:".Length..], Convert.ToHexStringLower(SHA256.HashData(json)), StringComparison.Ordinal))
        {
            return Damaged("校验不符", out problem);
        }
        try
        {
            return Fields(json, out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or InvalidDataException or KeyNotFoundException)
        {
            return Damaged("内容无法读取", out problem);
        }
    }

    private static SaveBundle? Fields(byte[] json, out string? problem)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.GetProperty("version").GetInt32() != FormatVersion) return Damaged("版本不符", out problem);
        long exportedAt = root.GetProperty("exportedAtMs").GetInt64();

        var prefsProblems = new List<string>();
        var prefs = PreferenceFile.Parse(Encoding.UTF8.GetBytes(root.GetProperty("preferences").GetRawText()), prefsProblems);
        if (prefsProblems.Count > 0) return Damaged("设置有误（" + prefsProblems[0] + "）", out problem);
        if (SaveRules.PreferencesProblem(prefs) is { } why) return Damaged(why, out problem);

        byte[]? battle = null;
        var battleElement = root.GetProperty("battleSave");
        if (battleElement.ValueKind == JsonValueKind.String)
        {
            battle = battleElement.GetBytesFromBase64();
            if (battle.Length > MaxBattleSaveBytes) return Damaged("战斗存档过大", out problem);
            // Read as the battle world will read it, so that nothing is taken that it would set aside.
            if (SaveRules.BattleProblem(battle) is { } battleWhy) return Damaged(battleWhy, out problem);
        }
        else if (battleElement.ValueKind != JsonValueKind.Null)
        {
            return Damaged("战斗存档有误", out problem);
        }

        if (!LifeRecord.TryParse(Encoding.UTF8.GetBytes(root.GetProperty("lives").GetRawText()), out var lives, out var livesProblem))
        {
            return Damaged("轮回录有误（" + livesProblem + "）", out problem);
        }
        if (lives.Count > SaveRules.MaxLives) return Damaged(string.Format(CultureInfo.InvariantCulture, "轮回录条目过多（{0}世）", lives.Count), out problem);

        AchievementState? achievements = null;
        if (root.TryGetProperty("achievements", out var achievementsElement))
        {
            if (SaveRules.AchievementsProblem(Encoding.UTF8.GetBytes(achievementsElement.GetRawText()), out achievements) is { } achievementsWhy)
            {
                return Damaged(achievementsWhy, out problem);
            }
        }
        problem = null;
        return new SaveBundle(prefs, battle, lives, exportedAt) { Achievements = achievements };
    }

    private static SaveBundle? Refuse(string message, out string? problem)
    {
        problem = message;
        return null;
    }

    private static SaveBundle? Damaged(string why, out string? problem) => Refuse(string.Format(CultureInfo.InvariantCulture, MsgDamaged, why), out problem);

    /// <summary>
    /// Puts a bundle in place of the save: the preferences replaced as a whole, the battle save written
    /// atomically (or set aside when the bundle has none), the record of past lives replaced, and the
    /// achievements replaced; a text from before achievements were kept leaves them to be earned
    /// again, quietly, from what the save shows at the next start.
    /// </summary>
    public static void Apply(SaveBundle bundle, Preferences prefs, string dataFolder, LifeRecord record, AchievementBook? achievements = null)
    {
        string battle = Path.Combine(dataFolder, BattleSaveFile);
        if (bundle.BattleSave != null) GenerationStore.WriteAtomic(battle, bundle.BattleSave);
        // A battle save the bundle does not have is kept aside, not thrown away.
        else if (File.Exists(battle)) File.Move(battle, battle + ".before-import", overwrite: true);
        record.ReplaceAll(bundle.Lives);
        if (achievements != null)
        {
            if (bundle.Achievements != null) achievements.ReplaceAll(bundle.Achievements);
            else achievements.RequestResync();
        }
        prefs.DeleteAll();
        foreach (var (key, value) in bundle.Preferences) prefs.Set(key, value);
        prefs.Save();
    }
}
