/*
 * Covers two kinds of message: PromptBox, which shows either a toast that leaves by itself or a
 * dialog that waits for OK, and the plainer Toast. Showing a new PromptBox message replaces the
 * old one and cancels its pending hide, so the tests place their checks just before and after the
 * times at which a forgotten hide would act.
 */
using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Framework;

namespace Samsara.Game.Tests.Framework;

public sealed class PromptTests
{
    private static HeadlessHost Prompt(out PromptBox box)
    {
        PromptBox made = null!;
        var host = FrameworkFixture.Host(s => made = PromptBox.Create(s.Canvas));
        box = made;
        return host;
    }

    /// <summary>
    /// Needs full scale and nearly full alpha together. Halfway through a transition both Shown and
    /// Gone are false, so a test must let the animation finish before asking.
    /// </summary>
    private static bool Shown(PromptBox box) => box.panel.Scale == Vector2.One && box.panel.GetComponent<FadeGroup>()!.Alpha >= 0.99f;

    private static bool Gone(PromptBox box) => box.panel.Scale == Vector2.Zero && box.panel.GetComponent<FadeGroup>()!.Alpha <= 0.01f;

    [Fact]
    public void The_prompt_starts_hidden_and_a_toast_shows_caption_and_message_then_goes_by_itself()
    {
        using var host = Prompt(out var box);
        using var game = host.Enter();
        Assert.Same(box, PromptBox.Instance);
        Assert.True(Gone(box));

        box.ShowToast("提示", "金币不足");
        host.Run(0.3f);
        Assert.True(Shown(box));
        host.Player.Expect("提示");
        host.Player.Expect("金币不足");
        Assert.False(box.btnOK.Node.ActiveSelf);
        Assert.Equal(PromptBox.Style.Toast, box.style);

        host.Run(1.5f);
        Assert.True(Gone(box));
        host.Player.ExpectNot("金币不足");
    }

    /// <summary>
    /// At 1.4 s after the second toast, 2.4 s have passed since the first, whose own hide would
    /// have acted by then. The caption is empty because the call passes a message alone.
    /// </summary>
    [Fact]
    public void A_second_toast_cancels_the_first_ones_hide_and_stays_its_full_time()
    {
        using var host = Prompt(out var box);
        box.ShowToast("第一");
        host.Run(1f);
        box.ShowToast("第二");
        Assert.Equal("", box.title.Text);

        host.Run(1.4f);
        Assert.True(Shown(box));
        Assert.Equal("第二", box.message.Text);
        host.Run(0.4f);
        Assert.True(Gone(box));
    }

    [Fact]
    public void A_dialog_after_a_toast_stays_until_OK_and_OK_hides_before_running_its_action()
    {
        using var host = Prompt(out var box);
        box.ShowToast("稍候");
        host.Run(0.5f);
        int runs = 0;
        box.ShowDialog("大限已至", "此生已尽", () =>
        {
            runs++;
            // An action that shows a toast must not have it hidden by the dialog's own hide.
            box.ShowToast("转世");
        });

        // Far longer than a toast stays up, so a hide left over from the earlier toast would have
        // closed the dialog by now.
        host.Run(5f);
        Assert.True(Shown(box));
        Assert.Equal(PromptBox.Style.Dialog_OK, box.style);
        host.Player.Expect("此生已尽");

        host.Player.Click("btnOK");
        Assert.Equal(1, runs);
        host.Run(0.5f);
        Assert.True(Shown(box));
        Assert.Equal("转世", box.message.Text);
        host.Run(1.5f);
        Assert.True(Gone(box));
    }

    /// <summary>
    /// The OK text stays on the button between dialogs: null and an empty string both mean keep the
    /// current text, not restore a default.
    /// </summary>
    [Fact]
    public void An_OK_text_relabels_the_button_and_a_later_dialog_without_one_keeps_it()
    {
        using var host = Prompt(out var box);
        var label = box.btnOK.Node.GetComponentInChildren<Label>()!;
        box.ShowDialog("轮回", "再入轮回？", null, "转生");
        Assert.Equal("转生", label.Text);

        host.Run(0.3f);
        host.Player.Click("转生");
        host.Run(0.3f);
        Assert.True(Gone(box));

        box.ShowDialog("又一", "无按钮文字", null, null);
        Assert.Equal("转生", label.Text);
        box.ShowDialog("再一", "空文字", null, "");
        Assert.Equal("转生", label.Text);
    }

    /// <summary>
    /// The toast is gone 2.05 s after the first message though only 1.05 s after the second, so a
    /// new message does not restart a full wait here as it does in PromptBox.
    /// </summary>
    [Fact]
    public void Each_plain_toast_schedules_its_own_dismissal()
    {
        Toast toast = null!;
        using var host = FrameworkFixture.Host(s => toast = Toast.Create(s.Canvas));
        using var game = host.Enter();
        Assert.Same(toast, Toast.Instance);
        Assert.False(toast.toast.ActiveSelf);

        toast.Show("设置成功");
        host.Run(1f);
        toast.Show("财富设置为500");
        host.Player.Expect("财富设置为500");
        host.Run(1.05f);
        Assert.False(toast.toast.ActiveSelf);
    }
}
