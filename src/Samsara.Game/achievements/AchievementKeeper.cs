using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Services;
using Samsara.Engine.Time;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Achievements;

/// <summary>
/// Keeps the achievements of this game: the table, the book of those earned, and the watch that reads
/// the game after every frame and unlocks what has come true in it, at that moment, with its note and
/// chime. Milestones that leave nothing in the state to read (a merge, a redeemed code, a sentence
/// served, a story's end) are told through <see cref="Note"/> and <see cref="StoryEnded"/> where they
/// happen.
///
/// What the game already shows when the book has nothing to go on (the first start with achievements,
/// a book lost with every copy, a save taken back without them) is unlocked quietly as the first frame
/// begins, before any click:
/// the record of past lives proves some achievements on its own, and the life, the battle save and the
/// counters the rest.
/// </summary>
public sealed class AchievementKeeper : IAchievementState
{
    public const string TAG = "Achievements";

    private readonly Runtime runtime;
    private readonly List<Achievement> locked = new();
    private readonly List<Achievement> due = new();
    private int bookVersion = -1;

    public AchievementKeeper(Runtime runtime, AchievementTable table, AchievementBook book)
    {
        this.runtime = runtime;
        Table = table;
        Book = book;
        Relock();
    }

    public AchievementTable Table { get; }

    public AchievementBook Book { get; }

    /// <summary>Raised with each achievement unlocked and whether it was unlocked quietly.</summary>
    public event Action<Achievement, bool>? Unlocked;

    /// <summary>The keeper of this game, with its book read from the data folder on first use; the player is told when the book was damaged.</summary>
    public static AchievementKeeper Of(Runtime runtime)
    {
        if (runtime.Instances.Get<AchievementKeeper>() is { } known) return known;
        var book = new AchievementBook(Path.Combine(runtime.App.DataFolder, AchievementBook.FileName), runtime.Log, runtime.WallClock.UtcNow);
        var keeper = new AchievementKeeper(runtime, AchievementTable.Load(runtime.Content), book);
        runtime.Instances.Set(keeper);
        if (book.LoadMessage is { } message) SaveNotice.TellLoad(runtime, message);
        return keeper;
    }

    [GameInstall]
    internal static void Install(Runtime runtime)
    {
        var keeper = Of(runtime);
        var node = new Node("AchievementWatch");
        node.AddComponent(new AchievementWatch { keeper = keeper });
        node.SetParent(runtime.Scenes.Persistent.Canvas);
    }

    // ---- the state the conditions read ----

    public Preferences Preferences => runtime.Preferences;

    public IReadOnlyList<LifeEntry> Lives => LifeRecord.Of(runtime).Lives;

    public UserData? Battle => runtime.Instances.Get<UserData>();

    public int TopLevel(TabInventoryId kind)
    {
        using var scope = runtime.Enter();
        return Inventory.GetMaxLevel(kind);
    }

    public long Count(string counter) => Book.Count(counter);

    // ---- unlocking ----

    /// <summary>The achievements not earned yet, in the order of the table.</summary>
    public IReadOnlyList<Achievement> Locked
    {
        get
        {
            if (bookVersion != Book.Version) Relock();
            return locked;
        }
    }

    // What the last look saw: nothing a condition reads changes unless one of these does.
    private int seenPreferences = -1, seenLives = -1, seenBook = -1;

    private UserData? seenBattle;
    private int seenBattleMark;

    /// <summary>
    /// Whether anything a condition reads may have changed since the last look: the preferences, the
    /// record, the book, or what the battle conditions read of the battle record (which changes
    /// without a mark of its own, so a small sum of it is compared).
    /// </summary>
    private bool MayHaveChanged()
    {
        var battle = Battle;
        int mark = battle == null ? 0 : BattleMark(battle);
        bool changed = Preferences.Version != seenPreferences || Lives.Count != seenLives || Book.Version != seenBook
            || !ReferenceEquals(battle, seenBattle) || mark != seenBattleMark;
        seenPreferences = Preferences.Version;
        seenLives = Lives.Count;
        seenBook = Book.Version;
        seenBattle = battle;
        seenBattleMark = mark;
        return changed;
    }

    // The level won, the worn pieces and the grid's pieces: a merge, a piece put on or a level won changes it.
    private static int BattleMark(UserData b)
    {
        var mark = new HashCode();
        mark.Add(b.level_process);
        mark.Add(b.weapon_equipment_char_level);
        mark.Add(b.armor_equipment_char_level);
        mark.Add(b.shield_equipment_char_level);
        mark.Add(b.trinket_equipment_char_level);
        AddPieces(ref mark, b.weapons);
        AddPieces(ref mark, b.armor);
        AddPieces(ref mark, b.shield);
        AddPieces(ref mark, b.trinket);
        return mark.ToHashCode();
    }

    private static void AddPieces(ref HashCode mark, List<int> pieces)
    {
        mark.Add(pieces.Count);
        for (int i = 0; i < pieces.Count; i++) mark.Add(pieces[i]);
    }

    /// <summary>Unlocks, with a note each, every achievement whose condition the game now meets.</summary>
    public void Check()
    {
        if (!MayHaveChanged()) return;
        var waiting = Locked;
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].when.Holds(this)) due.Add(waiting[i]);
        }
        UnlockDue(quietly: false);
    }

    /// <summary>Unlocks without a word what the game shows and what the record of past lives proves.</summary>
    public void Resync()
    {
        foreach (var a in Locked)
        {
            if (a.when.Holds(this) || a.proof?.Holds(this) == true) due.Add(a);
        }
        UnlockDue(quietly: true);
        Book.Resynced();
    }

    /// <summary>
    /// A counted milestone happened <paramref name="times"/> times; it is counted while an achievement
    /// still waits on it, and what it completes is unlocked at once.
    /// </summary>
    public void Note(string counter, long times = 1)
    {
        bool awaited = false;
        foreach (var a in Locked) awaited |= a.when.kind == AchievementCondition.Event && a.when.key == counter;
        if (!awaited) return;
        Book.Add(counter, times);
        Check();
    }

    /// <summary>The story came to an end; <paramref name="visits"/> tells how often it passed through a part of it.</summary>
    public void StoryEnded(Func<string, int> visits)
    {
        foreach (var a in Locked)
        {
            if (a.when.kind == AchievementCondition.Story && visits(a.when.key) > 0) due.Add(a);
        }
        UnlockDue(quietly: false);
    }

    private void UnlockDue(bool quietly)
    {
        if (due.Count == 0) return;
        foreach (var a in due)
        {
            if (!Book.Unlock(a.id, runtime.WallClock.UtcNowMs)) continue;
            runtime.Log.Write($"{TAG} unlocked \"{a.name}\" ({a.id}){(quietly ? " quietly" : "")}");
            Unlocked?.Invoke(a, quietly);
            if (!quietly) AchievementToast.For(runtime).Show(a);
        }
        due.Clear();
        Relock();
    }

    private void Relock()
    {
        bookVersion = Book.Version;
        locked.Clear();
        foreach (var a in Table.achievements)
        {
            if (!Book.IsUnlocked(a.id)) locked.Add(a);
        }
    }
}

/// <summary>Reads the game for the keeper after every frame, on the canvas that outlives the scenes.</summary>
internal sealed class AchievementWatch : Component
{
    public required AchievementKeeper keeper;

    // The first frame begins once every save has been read and before any click of the player is
    // handled: what the game shows then was there before, and is unlocked quietly if it must be.
    protected override void OnFirstFrame()
    {
        if (keeper.Book.NeedsResync) keeper.Resync();
    }

    protected override void OnAfterFrame()
    {
        if (keeper.Book.NeedsResync) keeper.Resync();
        keeper.Check();
    }
}
