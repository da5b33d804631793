namespace Samsara.Game.Life;

/// <summary>
/// The texts and commands of one rung of a ladder (an upgrade, an examination), attached to its
/// enumeration value and fetched with <see cref="Utils.GetEnumAttribute{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class TaskConfigAttribute : Attribute
{
    public TaskConfigAttribute(string name)
    {
        this.name = name;
    }

    public TaskConfigAttribute(string name, string description, string directive, string condName, string condCmd, string vfx)
    {
        this.name = name;
        this.description = description;
        this.directive = directive;
        this.condName = condName;
        this.condCmd = condCmd;
        this.vfx = vfx;
    }

    /// <summary>The item's name, e.g. "启蒙识字".</summary>
    public string name { get; set; } = "";

    /// <summary>The text shown with it, e.g. "消耗800金币\n功名升为&lt;b&gt;学童&lt;/b&gt;".</summary>
    public string description { get; set; } = "";

    /// <summary>A result text; no constructor sets it.</summary>
    public string content { get; set; } = "";

    /// <summary>The batch text that carries the item out, e.g. "1@1#6#800@0;7@1#9#1@0".</summary>
    public string directive { get; set; } = "";

    /// <summary>A short statement of the condition, e.g. "金币 >= 800".</summary>
    public string condName { get; set; } = "";

    /// <summary>The condition as a batch text, e.g. "1@1#4#800@0".</summary>
    public string condCmd { get; set; } = "";

    /// <summary>The visual effect played on success, e.g. "upgrade"; may be empty.</summary>
    public string vfx { get; set; } = "";
}
