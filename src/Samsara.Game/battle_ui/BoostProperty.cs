/*
 * Runs a boost through its cycle of being taken, active, waiting and free to take again, and fills
 * the dialog that lists the boosts. Boost.Init takes one pooled row for each table entry and hands
 * it its data. A click passes OnBuyCompleted to the currency call; that callback locks the row and
 * starts RuntimeRemain, whose end starts RunTimeAvailable, whose end unlocks it. The effect itself
 * lives in the shared values of Contains, which SetData switches on and off. Two flags must not be
 * mixed up: is_available says the boost can be taken, is_enabled that the dialog is shown.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// One boost of the boost dialog. Taken (paid, or for a watched video), it is active for
/// <c>time_remain</c> seconds, then waits <c>time_available</c> seconds before it can be taken
/// again. The countdowns are routines of the battle loop, so they run while the dialog is hidden;
/// the countdown text is only written while it is shown.
/// </summary>
public sealed class BoostProperty : Component
{
    public required Label labelName;
    public required Label txt_description_boost;
    public required Label txt_price;
    public required Label txt_time;
    public required Label txt_label_time;
    public required Image icon_boost;
    public required Image icon_currency;
    public required Button btn_buy;
    public required Button btn_free;

    /// <summary>
    /// Set by Init, which must come before a click or a countdown, since those read the price,
    /// times and value from here.
    /// </summary>
    public BoostData _boost_data;
    public bool is_available;
    public bool is_enabled;

    /// <summary>
    /// Build passes no handler to the two buttons, so their clicks are bound here.
    /// </summary>
    protected override void OnCreate()
    {
        btn_buy.OnClick(InteractBuy);
        btn_free.OnClick(InteractFreeAds);
    }

    /// <summary>
    /// The cast accepts a number the enum does not name; such a boost ends in the default case of
    /// SetData and changes nothing.
    /// </summary>
    public BoostEnum.BoostId Id => (BoostEnum.BoostId)_boost_data.id;

    public void Init(BoostData data)
    {
        _boost_data = data;
        btn_buy.Node.Name = "buy_boost_" + data.id;
        btn_free.Node.Name = "free_boost_" + data.id;
        labelName.Text = Helper.GetTextNameBoost(data.id);
        txt_description_boost.Text = Helper.GetTextDescriptionBoost(data.id, data.value, data.time_remain);
        // Without an app the icons stay empty while the texts are still filled.
        var app = BattleWorld.Of(this).App;
        icon_boost.Picture = app?.GetBoostIcon(data.id);
        var currency = app?.GetIconCurrency((Currency.CurrencyId)data.currency_id);
        icon_currency.Picture = currency;
        // A currency without a picture hides its icon, leaving the price alone on the button.
        icon_currency.Node.SetActive(currency != null);
        txt_price.Text = data.price.ToString("0", CultureInfo.InvariantCulture);
        txt_label_time.Text = "";
        txt_time.Text = "";
        is_available = true;
        RefreshInteract(true);
    }

    /// <summary>
    /// Nothing starts here: the cycle begins when the currency call runs OnBuyCompleted. The click
    /// sound plays even if the boost cannot be taken.
    /// </summary>
    public void InteractBuy()
    {
        if (is_available) BattleWorld.Of(this).App.MinusCurrency((Currency.CurrencyId)_boost_data.currency_id, _boost_data.price, OnBuyCompleted);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void InteractFreeAds()
    {
        // The free way goes through the same currency call with Ads and an amount of 0, so both
        // ways end in OnBuyCompleted.
        if (is_available) BattleWorld.Of(this).App.MinusCurrency(Currency.CurrencyId.Ads, 0, OnBuyCompleted);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void OnBuyCompleted()
    {
        // A second completion (a video closed twice) must not start a second cycle.
        if (!is_available) return;
        // Cleared before the countdowns start, because without a game they finish inside the call
        // and set it back to true; clearing it afterwards would leave the row locked.
        is_available = false;
        RefreshInteract(false);
        RuntimeRemain();
    }

    /// <summary>
    /// First half of the cycle. With time_remain 60 and time_available 120, the effect lasts 60
    /// seconds and the boost can be taken again 180 seconds after it was bought.
    /// </summary>
    public void RuntimeRemain()
    {
        txt_label_time.Text = "Time Remaining:";
        Countdown(_boost_data.time_remain, () =>
        {
            txt_label_time.Text = "Available In:";
            RunTimeAvailable();
        });
        SetData(true);
    }

    /// <summary>
    /// Second half of the cycle: the effect is withdrawn as the wait begins, while the buttons stay
    /// locked until the wait is over.
    /// </summary>
    public void RunTimeAvailable()
    {
        Countdown(_boost_data.time_available, () =>
        {
            is_available = true;
            RefreshInteract(true);
            txt_label_time.Text = "";
            txt_time.Text = "";
        });
        SetData(false);
    }

    private void Countdown(float seconds, Action done)
    {
        var game = BattleWorld.Of(this).Game;
        // With no game there is nothing to run the routine, so the end step is called at once,
        // before this method returns.
        if (game == null)
        {
            done();
            return;
        }
        // Writes the full time straight away, so the label does not wait for the routine's first
        // report.
        if (is_enabled) txt_time.Text = Helper.ConvertToTime(seconds);
        game.RunTime(seconds, done, left =>
        {
            // The flag is read at every report, so a dialog opened midway picks up the running
            // time at the next one.
            if (is_enabled) txt_time.Text = Helper.ConvertToTime(left);
        });
    }

    /// <summary>
    /// Switching off writes the neutral value: 0 for gold, 1 for damage, defence and drop rate,
    /// false for never missing. A damage boost of value 2 writes 2, then 1. These must agree with
    /// ResetBoostValues.
    /// </summary>
    public void SetData(bool is_enable_boost)
    {
        float v = _boost_data.value;
        switch (Id)
        {
            case BoostEnum.BoostId.IncreaseDamage: Contains.value_boost_dmg = is_enable_boost ? v : 1; break;
            case BoostEnum.BoostId.IncreaseDef: Contains.value_boost_def = is_enable_boost ? v : 1; break;
            case BoostEnum.BoostId.IncreaseGold: Contains.value_boost_gold = is_enable_boost ? v : 0; break;
            case BoostEnum.BoostId.IncreaseRateDropGold: Contains.value_boost_rate_drop_gold = is_enable_boost ? v : 1; break;
            case BoostEnum.BoostId.NeverMiss: Contains.is_never_miss = is_enable_boost; break;
            // An unknown boost changed no value, so it leaves without posting the refresh event.
            default: return;
        }
        ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshBoost, _boost_data.id);
    }

    public void RefreshInteract(bool on)
    {
        btn_buy.Interactable = on;
        btn_free.Interactable = on;
    }

    public void SetStateEnabled(bool on) => is_enabled = on;

    // ---- how a row is built ----

    /// <summary>A boost row: icon, name, what it does, its countdown, and the two ways to take it.</summary>
    public static Node Build()
    {
        var ui = GameTheme.Ui;
        var row = new Node("boost_row") { Size = new Vector2(620, 176) };
        ui.Image(row, "bg", "ui/panel_dark", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var icon = ui.Image(row, "icon_boost", null, At.TopLeft(96, 96, x: 14, y: 16));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = ui.Label(row, "labelName", "", At.TopLeft(280, 40, x: 124, y: 12), size: 28, align: Anchor.Left, color: GameTheme.Paper);
        var description = ui.Label(row, "txt_description_boost", "", At.TopLeft(300, 66, x: 124, y: 54), size: 21, align: Anchor.TopLeft, color: GameTheme.PaperDark);
        description.Wrap = true;
        // The caption starts at 20 and is 200 wide, so the time label begins at 220, right beside
        // it; widening one means moving the other.
        var label = ui.Label(row, "txt_label_time", "", At.BottomLeft(200, 34, x: 20, y: -12), size: 22, align: Anchor.Left, color: GameTheme.GoldLight);
        var time = ui.Label(row, "txt_time", "", At.BottomLeft(130, 34, x: 220, y: -12), size: 24, align: Anchor.Left, color: GameTheme.GoldLight);
        var buy = ui.Button(row, "btn_buy", "", At.TopRight(160, 66, x: -14, y: 16), null, primary: true);
        var currency = ui.Image(buy.Node, "icon_currency", null, At.Left(36, 36, x: 12));
        currency.PreserveAspect = true;
        currency.RaycastTarget = false;
        var price = ui.Label(buy.Node, "txt_price", "", At.Right(100, 44, x: -10, y: -2), size: 26, color: GameTheme.Skin.TextOnPrimary);
        var free = ui.Button(row, "btn_free", AppLanguages.Text_watch_ads, At.BottomRight(160, 62, x: -14, y: -14), null, primary: false, size: 24);
        row.AddComponent(new BoostProperty
        {
            labelName = name,
            txt_description_boost = description,
            txt_price = price,
            txt_time = time,
            txt_label_time = label,
            icon_boost = icon,
            icon_currency = currency,
            btn_buy = buy,
            btn_free = free,
        });
        // Carries the same pool id that Boost.Init asks for when it fetches its rows.
        row.AddComponent(new PoolGlobalComponent { id = PoolEnums.PoolGlobalId.Boost_property });
        return row;
    }
}

/// <summary>The boost dialog: one row per boost of the table.</summary>
public sealed class Boost : BattleDialog
{
    public Boost() => dialog_id = DialogEnum.DialogId.Boost;

    public required Node transform_content_boost;
    /// <summary>
    /// Holds the rows Init managed to set up; Enable and Disable pass the shown state on to them.
    /// </summary>
    public readonly List<BoostProperty> _boost = new();

    /// <summary>Entering the battle world starts every boost neutral: a countdown cut short by leaving does not stay active.</summary>
    public static void ResetBoostValues()
    {
        Contains.value_boost_dmg = 1;
        Contains.value_boost_def = 1;
        Contains.value_boost_gold = 0;
        Contains.value_boost_rate_drop_gold = 1;
        Contains.is_never_miss = false;
    }

    public override void Init()
    {
        base.Init();
        // Done before the app is checked, so the values are neutral even when no rows can be made.
        ResetBoostValues();
        var app = BattleWorld.Of(this).App;
        if (app == null) return;
        foreach (var data in app.boost_data)
        {
            var node = PoolGlobalExtension.GetPool(PoolEnums.PoolGlobalId.Boost_property, false);
            var row = node?.GetComponent<BoostProperty>();
            // A missing node or component skips this one boost; the rest of the table still gets
            // its rows.
            if (node == null || row == null) continue;
            row.Init(data);
            node.SetParent(transform_content_boost);
            node.Name = "boost_" + data.id;
            node.Scale = System.Numerics.Vector2.One;
            // Activated last, once the data, parent, name and scale are in place.
            node.SetActive(true);
            _boost.Add(row);
        }
    }

    public override void Enable()
    {
        base.Enable();
        // Lets the countdowns write their text again; the flag neither starts nor stops them.
        foreach (var row in _boost) row.SetStateEnabled(true);
    }

    public override void Disable()
    {
        base.Disable();
        foreach (var row in _boost) row.SetStateEnabled(false);
    }

    public const string BoostTitle = "增益秘术";
}
