/*
 * Checks that one Dialog registry keeps at most one dialog open and how it answers when a dialog
 * or the registry itself is absent. Registry builds a scene with the registry and a small
 * TestDialog for each id, and Ui fetches the node that such a dialog shows and hides. The tests
 * act through the static DialogExtension front and compare two things: the active state of those
 * nodes, and the answers of IsDialogEnabled with and without an id.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Framework;
using static Samsara.Game.Framework.DialogEnum;

namespace Samsara.Game.Tests.Framework;

public sealed class DialogRegistryTests
{
    private sealed class TestDialog : DialogBase
    {
    }

    /// <summary>
    /// The registry component goes in before the dialogs, which enter themselves under their
    /// dialog_id, so the id is set before AddComponent. The shown part is a separate child that
    /// starts inactive: a dialog begins closed while its own node stays active.
    /// </summary>
    private static HeadlessHost Registry(params DialogId[] ids) => FrameworkFixture.Host(s =>
    {
        s.Canvas.Child("dialogs").AddComponent(new Dialog());
        foreach (var id in ids)
        {
            var root = s.Canvas.Child(id.ToString());
            var ui = root.Child("ui");
            ui.SetActive(false);
            root.AddComponent(new TestDialog { dialog_id = id, transform_ui = ui });
        }
    });

    private static Node Ui(HeadlessHost host, DialogId id) => host.Runtime.Scenes.Active!.FindNode(id.ToString())!.Find("ui")!;

    [Fact]
    public void Opening_a_dialog_closes_the_one_opened_before()
    {
        using var host = Registry(DialogId.Shop, DialogId.Gears);
        using var game = host.Enter();
        DialogExtension.EnableDialog(DialogId.Gears);
        Assert.True(Ui(host, DialogId.Gears).ActiveSelf);

        DialogExtension.EnableDialog(DialogId.Shop);

        Assert.False(Ui(host, DialogId.Gears).ActiveSelf);
        Assert.True(Ui(host, DialogId.Shop).ActiveSelf);
        Assert.False(DialogExtension.IsDialogEnabled(DialogId.Gears));
        Assert.True(DialogExtension.IsDialogEnabled(DialogId.Shop));
        Assert.True(DialogExtension.IsDialogEnabled());
    }

    [Fact]
    public void Closing_and_unknown_numbers_clear_the_registry_flag()
    {
        using var host = Registry(DialogId.Shop, DialogId.Setting);
        using var game = host.Enter();
        DialogExtension.EnableDialog(DialogId.Shop);
        // Closing a dialog that isn't the open one clears the general flag but leaves Shop
        // showing. The two forms of IsDialogEnabled can therefore disagree: without an id it reads
        // the registry's flag, with an id it asks about that dialog.
        DialogExtension.DisableDialog(DialogId.Setting);
        Assert.False(DialogExtension.IsDialogEnabled());
        Assert.True(DialogExtension.IsDialogEnabled(DialogId.Shop));

        DialogExtension.EnableDialog(DialogId.Shop);
        // Boost has no dialog in this scene. Asking for it still closes Shop, and nothing counts
        // as open afterwards.
        DialogExtension.EnableDialog(DialogId.Boost);
        Assert.False(Ui(host, DialogId.Shop).ActiveSelf);
        Assert.False(DialogExtension.IsDialogEnabled());
        Assert.False(DialogExtension.IsDialogEnabled(DialogId.Boost));

        DialogExtension.EnableDialog(DialogId.Setting);
        // RefreshDialog closes the open dialog and clears the flag in one call.
        DialogExtension.RefreshDialog();
        Assert.False(Ui(host, DialogId.Setting).ActiveSelf);
        Assert.False(DialogExtension.IsDialogEnabled());
    }

    [Fact]
    public void Dialogs_register_when_created_with_distinct_ids_and_unregister_on_teardown()
    {
        using var host = Registry(DialogId.Shop, DialogId.Gears);
        using var game = host.Enter();
        var registry = Dialog.Instance!;
        var shop = (DialogBase)registry.Dialogs[(int)DialogId.Shop];
        Assert.NotEqual(shop.GetId(), registry.Dialogs[(int)DialogId.Gears].GetId());

        // The entry has to go as part of Destroy, as no frame is run before the check. Opening the
        // same id afterwards is treated like an unknown one.
        shop.Node.Destroy();
        Assert.False(registry.Dialogs.ContainsKey((int)DialogId.Shop));
        DialogExtension.EnableDialog(DialogId.Shop);
        Assert.False(DialogExtension.IsDialogEnabled());
    }

    [Fact]
    public void Without_a_registry_the_front_does_nothing()
    {
        using var host = FrameworkFixture.Host(_ => { });
        // The calls must simply return when the scene has no registry, and the queries must answer
        // false.
        DialogExtension.EnableDialog(DialogId.Shop);
        DialogExtension.RefreshDialog();
        Assert.False(DialogExtension.IsDialogEnabled());
        Assert.False(DialogExtension.IsDialogEnabled(DialogId.Shop));
    }
}
