using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Goods;

/// <summary>
/// The dialog of a box or a card draw: first the odds of everything it can give, with its price and
/// the button that pays; then what it gave. It lies over the whole screen on a veil that takes every
/// click outside it, so nothing behind it can be pressed while it is open.
/// </summary>
public sealed class DrawDialog : Component
{
    public const string CancelText = "取消";
    public const string TakeText = "收下";
    public const string PriceFormat = "每次{0}：{1}{2}";
    public const string EachFormat = "每件{0}";
    public const string BoxResultTitle = "开箱所得";
    public const string DrawResultTitle = "抽签所得";
    public const string IntoBackpack = "已放入背包";
    public const string IntoCards = "已收入卡包\n可在背包的「卡包」中使用";

    /// <summary>Height of one row of the odds list.</summary>
    public const float RowHeight = 84;

    /// <summary>The veil and the panel, shown while the dialog is open (the component's own node stays active, so it is found from the start).</summary>
    public required Node view;

    public required Node panel;
    public required Label title;
    public required Label priceText;
    public required Node oddsView;
    public required Node rows;
    public required Button btnConfirm;
    public required Node resultView;
    public required Image resultIcon;
    public required Label resultName;
    public required Label resultNote;

    private Action? confirm;

    public static DrawDialog? Instance => Runtime.CurrentOrNull?.Instances.Get<DrawDialog>();

    public bool IsOpen => view.ActiveSelf;

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    // The shop closing (or the life ending under it) takes the dialog along: nothing waits to be paid for.
    protected override void OnHide() => Close();

    /// <summary>Shows the odds of <paramref name="table"/> for <paramref name="drawn"/>; the confirm button runs <paramref name="onConfirm"/>.</summary>
    public void ShowOdds(ProductItem drawn, DrawTable table, string confirmText, Action onConfirm)
    {
        confirm = onConfirm;
        title.Text = drawn.name;
        priceText.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, confirmText, drawn.price, Money.Text(drawn.currency));
        if (btnConfirm.Node.GetComponentInChildren<Label>(includeInactive: true) is { } caption) caption.Text = confirmText;
        for (int i = rows.Children.Count - 1; i >= 0; i--) rows.Children[i].Destroy();
        for (int i = 0; i < table.tiers.Count; i++) BuildRow(rows, i, table, table.tiers[i]);
        // The list stands in the middle of the room between the price and the buttons.
        float height = table.tiers.Count * RowHeight;
        At.Top(RowWidth, height, y: RowsTop + Math.Max(0, (RowsRoom - height) / 2)).Apply(rows);
        oddsView.SetActive(true);
        resultView.SetActive(false);
        Open();
    }

    /// <summary>Shows what a box or a draw gave and where it went.</summary>
    public void ShowResult(ProductItem drawn, ProductItem got)
    {
        confirm = null;
        bool card = got is CardItem;
        title.Text = drawn.name + "·" + (card ? DrawResultTitle : BoxResultTitle);
        resultIcon.Picture = got.productIcon;
        resultName.Text = got is CardItem c ? c.name + "  " + c.content : got.name;
        resultNote.Text = card ? IntoCards : IntoBackpack;
        oddsView.SetActive(false);
        resultView.SetActive(true);
        Open();
    }

    public void Close()
    {
        confirm = null;
        view.SetActive(false);
    }

    /// <summary>The confirm button: the dialog stays for the answer (the result, or the odds again after a refusal).</summary>
    public void Confirm() => confirm?.Invoke();

    private void Open()
    {
        view.SetActive(true);
        Node.SetAsLastSibling();
    }

    public const float PanelWidth = 640;
    public const float PanelHeight = 780;
    private const float RowWidth = 560;
    private const float RowsTop = 160;

    /// <summary>Room for the longest list the data allows (five tiers), between the price and the buttons.</summary>
    private const float RowsRoom = PanelHeight - RowsTop - 170;

    /// <summary>One tier: its name, the pictures of what it gives, its chance and the chance of each.</summary>
    private static void BuildRow(Node parent, int index, DrawTable table, DrawTable.Tier tier)
    {
        var ui = GameTheme.Ui;
        var row = new Node("drawRow_" + index) { Size = new Vector2(RowWidth, RowHeight - 6) };
        row.AddComponent(new Image { Picture = "ui/panel", Type = ImageType.Sliced, SliceScale = 0.4f, RaycastTarget = false });
        var name = ui.Label(row, "tierName", tier.name, At.Left(96, 40, x: 14), 26, color: GameTheme.CinnabarDark);
        name.Bold = true;
        name.MinFontSize = 16;
        for (int k = 0; k < tier.goods.Count; k++)
        {
            var g = tier.goods[k];
            var icon = ui.Image(row, "icon_" + k, g.productIcon, At.Left(60, 60, x: 116 + k * 68));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
        }
        var share = ui.Label(row, "share", DrawTable.Percent(table.Share(tier)), At.Right(140, 40, x: -16, y: -12), 30, Anchor.Right, GameTheme.Ink);
        share.Bold = true;
        if (tier.goods.Count > 1)
        {
            ui.Label(row, "shareOfEach", string.Format(CultureInfo.InvariantCulture, EachFormat, DrawTable.Percent(table.ShareOfEach(tier))),
                At.Right(140, 26, x: -16, y: 20), 19, Anchor.Right, GameTheme.InkSoft);
        }
        row.SetParent(parent);
    }

    // ---- look ----

    /// <summary>Builds the dialog (hidden) over the whole canvas as the last child of <paramref name="parent"/>.</summary>
    public static DrawDialog Create(Node parent)
    {
        var ui = GameTheme.Ui;
        var root = new Node("DrawDialog") { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        var view = root.Child("drawView", At.Fill());
        // The dim backdrop, and the veil that keeps every press that misses the panel from what lies behind.
        ui.Image(view, "veil", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.65f);
        view.AddComponent(new Veil());

        var panel = view.Child("panel", At.Center(PanelWidth, PanelHeight));
        ui.Image(panel, "frame", "ui/dialog", At.Fill(), ImageType.Sliced);
        var title = ui.Label(panel, "title", "", At.Top(480, 56, y: 50), 36, color: GameTheme.CinnabarDark);
        title.Bold = true;
        title.MinFontSize = 20;

        var odds = panel.Child("oddsView", At.Fill());
        var price = ui.Label(odds, "priceText", "", At.Top(480, 34, y: 112), 25, color: GameTheme.InkSoft);
        price.MinFontSize = 14;
        var rows = ui.Column(odds, "drawOdds", At.Top(RowWidth, 0, y: RowsTop), spacing: 6);
        var cancel = ui.Button(odds, "CloseDraw", CancelText, At.Bottom(200, 72, y: -50, x: -120), primary: false);
        var confirm = ui.Button(odds, "btnDrawConfirm", "开启", At.Bottom(200, 72, y: -50, x: 120));

        var result = panel.Child("resultView", At.Fill());
        var glow = ui.Image(result, "glow", "ui/glow", At.Top(360, 320, y: 130));
        glow.RaycastTarget = false;
        var icon = ui.Image(result, "resultIcon", null, At.Top(200, 200, y: 190));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = ui.Label(result, "resultName", "", At.Top(500, 52, y: 430), 36, color: GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 18;
        var note = ui.Label(result, "resultNote", "", At.Top(500, 76, y: 494), 25, color: GameTheme.InkSoft);
        note.MinFontSize = 14;
        var take = ui.Button(result, "CloseDrawResult", TakeText, At.Bottom(220, 72, y: -50));
        result.SetActive(false);

        var dialog = root.AddComponent(new DrawDialog
        {
            view = view,
            panel = panel,
            title = title,
            priceText = price,
            oddsView = odds,
            rows = rows,
            btnConfirm = confirm,
            resultView = result,
            resultIcon = icon,
            resultName = name,
            resultNote = note,
        });
        cancel.OnClick(dialog.Close);
        confirm.OnClick(dialog.Confirm);
        take.OnClick(dialog.Close);
        view.SetActive(false);
        root.SetParent(parent);
        return dialog;
    }
}
