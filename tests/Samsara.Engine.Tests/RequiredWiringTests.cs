/*
 * Checks that a scene whose required references are null is refused when it loads, while optional
 * ones may stay null. Each test registers small scenes on a headless host, loads one by name and
 * steps the host so that the load runs. A refused load leaves the previous scene active, so the
 * active scene's name shows the outcome and the log or error list shows the reason. RethrowErrors
 * is off so that the failures can be read from the host afterwards.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Xunit;

namespace Samsara.Engine.Tests;

public class RequiredWiringTests
{
    private sealed class Gauge : Component
    {
        public required Label value;

        /// <summary>Optional: the gauge works without a caption.</summary>
        public Label? caption;
    }

    /// <summary>
    /// The wire function gets the label the scene built and returns what goes into the gauge, so
    /// one scene serves both tests: a null result breaks the reference, the label itself keeps it.
    /// </summary>
    private static HeadlessHost Host(Func<Label, Label?> wire) => new(new HeadlessOptions
    {
        RethrowErrors = false,
        StartScene = "Start",
        Install = rt =>
        {
            rt.Scenes.Register("Start", _ => { });
            rt.Scenes.Register("Gauges", s =>
            {
                var panel = s.Canvas.Child("panel", At.Fill());
                var label = panel.Child("value", At.Top(200, 40)).AddComponent(new Label());
                // The required keyword only makes the initializer name the field; a null still
                // gets in at run time, and that is the case the load has to catch.
                panel.AddComponent(new Gauge { value = wire(label)!, caption = null });
            });
        },
    });

    [Fact]
    public void A_required_reference_left_null_fails_the_load_and_names_scene_node_component_and_field()
    {
        using var host = Host(_ => null);
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Gauges");
        host.Step(3);
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("Start", host.Runtime.Scenes.Active!.Name);
        Assert.Contains(host.LogLines, l => l.Contains("Scene \"Gauges\": Gauge.value (on Canvas/panel) is not set", StringComparison.Ordinal));

        // The same refusal through Load, which is judged here only by Start still being active.
        host.Runtime.Scenes.Load("Gauges");
        host.Step();
        Assert.Equal("Start", host.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void A_scene_with_its_required_references_set_loads_and_optional_ones_may_stay_null()
    {
        using var host = Host(label => label);
        host.Step();
        host.Runtime.Scenes.Load("Gauges");
        host.Step();
        Assert.Equal("Gauges", host.Runtime.Scenes.Active!.Name);
        Assert.Empty(host.Errors);
    }

    private sealed class Root
    {
        public required Label Value { get; set; }
    }

    private sealed class Reader : Component
    {
        public string? Seen;

        /// <summary>
        /// The lookup runs as the component is created, so Seen is filled only if the scene
        /// provides a Root.
        /// </summary>
        protected override void OnCreate() => Seen = Resolve<Root>().Value.Text;
    }

    [Fact]
    public void A_service_missing_a_member_fails_the_load_naming_it_and_a_lookup_of_what_the_scene_lacks_names_the_type()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RethrowErrors = false,
            StartScene = "Start",
            Install = rt =>
            {
                rt.Scenes.Register("Start", _ => { });
                rt.Scenes.Register("Whole", s =>
                {
                    // Root is added before the reader, so it is there whenever OnCreate asks for
                    // it.
                    var label = s.Canvas.Child("value", At.Top(200, 40)).AddComponent(new Label { Text = "7" });
                    s.Services.Add(new Root { Value = label });
                    s.Canvas.Child("reader").AddComponent(new Reader());
                });
                rt.Scenes.Register("Hollow", s => s.Services.Add(new Root { Value = null! }));
                rt.Scenes.Register("Bare", s => s.Canvas.Child("reader").AddComponent(new Reader()));
            },
        });
        host.Step();
        host.Runtime.Scenes.Load("Whole");
        host.Step();
        Assert.Equal("7", host.Runtime.Scenes.Active!.FindComponent<Reader>()!.Seen);

        host.Runtime.Scenes.Load("Hollow");
        host.Step();
        Assert.Equal("Whole", host.Runtime.Scenes.Active!.Name);
        Assert.Contains(host.LogLines, l => l.Contains("Scene \"Hollow\": Root.Value (a service of the scene) is not set", StringComparison.Ordinal));

        // Nothing is null in this scene: it has no Root at all, so the reader's own lookup fails
        // and the message names the type, not a member.
        host.Runtime.Scenes.Load("Bare");
        host.Step();
        Assert.Contains(host.Errors, e => e.Message.Contains("Scene \"Bare\" provides no Root", StringComparison.Ordinal));
    }
}
