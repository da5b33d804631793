/*
 * Runs the purchase rows of the skill and gear dialogs, from showing an entry to paying for and
 * saving its next level. The abstract base holds the flow and the shown state, while two
 * subclasses supply the table lookups, saved progress, texts and event for their kind. Init on a
 * subclass stores the entry and calls InitRow, which loads the saved progress and refreshes the
 * row. A click asks App to take the price, and OnBuyCompleted, passed along as the callback,
 * records the purchase and moves the row one level on.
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
/// One row of the skill or gear dialog: what is owned, what the next level gives and costs, and
/// the buy button. <see cref="level"/> is the level the next buy gives (owned is one less).
/// </summary>
public abstract class SupportProperty : Component
{
    public required Label txt_lvl;
    public required Label txt_name;
    public required Label txt_description;
    public required Label txt_price;
    public required Label txt_next_value;
    public required Image img_icon_currency;
    public required Image img_icon;
    public required Button buy_btn;
    public required Node transform_lock;
    public required Node transform_unlock;
    public required Node transform_max;

    public int level;
    public int price;
    public float value_ability;
    /// <summary>
    /// Value of the owned level, shown in the description; value_ability is that of the level for
    /// sale, and a purchase copies it here.
    /// </summary>
    public float previous_value_ability;
    public Currency.CurrencyId currency_id;

    protected abstract int Id { get; }

    protected abstract int DetailCount { get; }

    /// <summary>
    /// Value, currency and price of one level, or null when the lookup finds none, which
    /// RefreshData takes as "keep what is there".
    /// </summary>
    protected abstract (float Value, int Currency, int Price)? Detail(int level);

    protected abstract int SavedLevel { get; }

    protected abstract float SavedValue { get; }

    protected abstract string Name { get; }

    protected abstract string? Icon { get; }

    protected abstract string Description(float value);

    protected abstract string NextText(float value);

    protected abstract void Save();

    protected abstract void Post();

    /// <summary>
    /// The click is hooked here and not in InitRow, so filling the row again adds no second
    /// handler.
    /// </summary>
    protected override void OnCreate() => buy_btn.OnClick(InteractBuy);

    /// <summary>
    /// The subclass must have stored its entry first, since Id and the lookups read it. The order
    /// counts: RefreshData sets the fields RefreshStateUI prints, and RefreshStateBuy comes last
    /// because at the maximum it blanks the next-value text just written.
    /// </summary>
    protected void InitRow()
    {
        level = SavedLevel + 1;
        txt_name.Text = Name;
        img_icon.Picture = Icon;
        previous_value_ability = SavedValue;
        RefreshData();
        RefreshStateUI();
        RefreshStateBuy();
    }

    public void RefreshData()
    {
        // A level without detail leaves value, currency and price untouched, so past the last
        // level the fields can still hold the figures of the one before.
        if (Detail(level) is not { } d) return;
        value_ability = d.Value;
        currency_id = (Currency.CurrencyId)d.Currency;
        price = d.Price;
    }

    /// <summary>
    /// Needs the world's App; the list dialogs return before filling any row when it is null.
    /// </summary>
    public void RefreshStateUI()
    {
        txt_lvl.Text = string.Format(CultureInfo.InvariantCulture, AppLanguages.Text_lvl, level - 1);
        txt_description.Text = Description(previous_value_ability);
        txt_next_value.Text = NextText(value_ability);
        var icon = BattleWorld.Of(this).App.GetIconCurrency(currency_id);
        img_icon_currency.Picture = icon;
        img_icon_currency.Node.SetActive(icon != null);
        // Free and Ads show a caption in place of the number, yet price is still handed to
        // MinusCurrency on a click.
        txt_price.Text = currency_id switch
        {
            Currency.CurrencyId.Free => AppLanguages.Text_free,
            Currency.CurrencyId.Ads => AppLanguages.Text_watch_ads,
            _ => price.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Reached when the owned level equals the number of details. With 3 details, owning 2 means
    /// level 3 and 2 &gt;= 3 is false; buying it makes level 4, and 3 &gt;= 3 is true.
    /// </summary>
    public bool IsMax => level - 1 >= DetailCount;

    public void RefreshStateBuy()
    {
        bool max = IsMax;
        buy_btn.Interactable = !max;
        transform_max.SetActive(max);
        transform_unlock.SetActive(!max);
        transform_lock.SetActive(false);
        if (max) txt_next_value.Text = "";
    }

    public void InteractBuy()
    {
        // Nothing is granted here: level and value change only in the callback. The touch sound
        // plays whether or not a purchase follows.
        if (!IsMax) BattleWorld.Of(this).App.MinusCurrency(currency_id, price, OnBuyCompleted);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    /// <summary>
    /// Save has to run before level goes up, because it stores level and value_ability as the ones
    /// just bought: buying level 3 saves 3, then the row offers 4. Post follows the saving, so that
    /// a listener reading UserData finds the new level.
    /// </summary>
    public void OnBuyCompleted()
    {
        previous_value_ability = value_ability;
        Save();
        SaveGame.Save();
        Post();
        level += 1;
        RefreshData();
        RefreshStateUI();
        RefreshStateBuy();
    }

    // ---- how a row is built ----

    public const string MaxCaption = "满级";

    /// <summary>A skill or gear row: icon, name and level, what is owned and what the next level gives, and the price.</summary>
    public static Node Build(bool skill)
    {
        var ui = GameTheme.Ui;
        var row = new Node(skill ? "skill_row" : "gear_row") { Size = new Vector2(620, 150) };
        ui.Image(row, "bg", "ui/panel_dark", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var icon = ui.Image(row, "img_icon", null, At.Left(100, 100, x: 14));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = ui.Label(row, "txt_name", "", At.TopLeft(250, 40, x: 126, y: 12), size: 28, align: Anchor.Left, color: GameTheme.Paper);
        var lvl = ui.Label(row, "txt_lvl", "", At.TopLeft(110, 40, x: 330, y: 12), size: 26, align: Anchor.Left, color: GameTheme.GoldLight);
        var description = ui.Label(row, "txt_description", "", At.TopLeft(310, 40, x: 126, y: 56), size: 22, align: Anchor.Left, color: GameTheme.PaperDark);
        var next = ui.Label(row, "txt_next_value", "", At.TopLeft(310, 36, x: 126, y: 98), size: 22, align: Anchor.Left, color: GameTheme.PaperDark);
        description.MinFontSize = 14;
        var buy = ui.Button(row, "buy_btn", "", At.Right(150, 76, x: -14), null, primary: true);
        // The price group and the maximum caption share the buy button's area, and RefreshStateBuy
        // shows exactly one of them.
        var unlock = ui.Box(buy.Node, "transform_unlock", At.Fill());
        var currency = ui.Image(unlock, "img_icon_currency", null, At.Left(38, 38, x: 12));
        currency.PreserveAspect = true;
        currency.RaycastTarget = false;
        var price = ui.Label(unlock, "txt_price", "", At.Right(92, 44, x: -10, y: -2), size: 26, align: Anchor.Center, color: GameTheme.Skin.TextOnPrimary);
        var max = ui.Label(buy.Node, "transform_max", MaxCaption, At.Fill(), size: 28, color: GameTheme.Paper);
        var locked = ui.Image(row, "transform_lock", "goods/lock", At.Left(40, 40, x: 80, y: 30));
        locked.RaycastTarget = false;
        SupportProperty property = skill
            ? new SkillProperty { txt_lvl = lvl, txt_name = name, txt_description = description, txt_price = price, txt_next_value = next, img_icon_currency = currency, img_icon = icon, buy_btn = buy, transform_lock = locked.Node, transform_unlock = unlock, transform_max = max.Node }
            : new GearProperty { txt_lvl = lvl, txt_name = name, txt_description = description, txt_price = price, txt_next_value = next, img_icon_currency = currency, img_icon = icon, buy_btn = buy, transform_lock = locked.Node, transform_unlock = unlock, transform_max = max.Node };
        row.AddComponent(property);
        // This id must match the one the dialog passes to GetPool for the same kind of row.
        row.AddComponent(new PoolGlobalComponent { id = skill ? PoolEnums.PoolGlobalId.Skill_property : PoolEnums.PoolGlobalId.Gear_property });
        return row;
    }
}

/// <summary>A hero skill bought level by level; each level multiplies one hero stat.</summary>
public sealed class SkillProperty : SupportProperty
{
    public Skill skill = new();

    public void Init(Skill s)
    {
        // Set before InitRow, whose lookups all go through this entry or its id.
        skill = s;
        buy_btn.Node.Name = "buy_skill_" + s.ability_id;
        InitRow();
    }

    protected override int Id => skill.ability_id;

    protected override int DetailCount => skill.skill_detail.Length;

    protected override (float, int, int)? Detail(int l) =>
        BattleWorld.Of(this).App.GetDataSkillDetail(skill, l) is { } d ? (d.value, d.currency_id, d.price) : null;

    protected override int SavedLevel => UserData.Instance.GetLevelSkill(Id);

    protected override float SavedValue => UserData.Instance.GetValueSkill(Id);

    protected override string Name => Helper.GetNameAbility(Id);

    protected override string? Icon => BattleWorld.Of(this).App.GetIconSkill(Id);

    protected override string Description(float value) => Helper.GetTextDescriptionAbility(Id, value);

    protected override string NextText(float value) => Helper.GetTextNextValueAbility(Id, value);

    /// <summary>
    /// Reads the base's current level and value_ability, so it is only right between payment and
    /// the step to the next level.
    /// </summary>
    protected override void Save() => UserData.Instance.SetSkill(Id, level, value_ability);

    /// <summary>
    /// The event carries the ability id, telling listeners which skill changed.
    /// </summary>
    protected override void Post() => ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshAbility, Id);
}

/// <summary>A gear bought level by level: a shorter craft time or a larger tab.</summary>
public sealed class GearProperty : SupportProperty
{
    public Gear gear_data = new();

    public void Init(Gear g)
    {
        // Stored first for the same reason as in the skill row: name, icon, saved level and
        // details are all found through it.
        gear_data = g;
        buy_btn.Node.Name = "buy_gear_" + g.gear_id;
        InitRow();
    }

    protected override int Id => gear_data.gear_id;

    protected override int DetailCount => gear_data.gear_detail.Length;

    /// <summary>
    /// Turns the gear's own detail record into the tuple the base works with; a null record stays
    /// null.
    /// </summary>
    protected override (float, int, int)? Detail(int l) =>
        BattleWorld.Of(this).App.GetDataGearDetail(gear_data, l) is { } d ? (d.value, d.currency_id, d.price) : null;

    protected override int SavedLevel => UserData.Instance.GetLevelGear(Id);

    protected override float SavedValue => UserData.Instance.GetValueGear(Id);

    protected override string Name => Helper.GetNameGear(Id);

    protected override string? Icon => BattleWorld.Of(this).App.GetIconGear(Id);

    protected override string Description(float value) => Helper.GetDescriptionGear(Id, value);

    protected override string NextText(float value) => Helper.GetTextNextValueGear(Id, value);

    protected override void Save() => UserData.Instance.SetGear(Id, level, value_ability);

    protected override void Post() => ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshGear, Id);
}
