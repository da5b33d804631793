using System.ComponentModel;
using System.Globalization;
using Samsara.Engine;

namespace Samsara.Game.Life;

/// <summary>
/// One compiled command of the directive language:
/// left value "@" left category "#" operator "#" right value "@" right category, e.g. "1@1#6#1000@0"
/// (subtract 1000 from the copper coins). An operand is a constant (category 0) or an attribute of
/// the mortal player (category 1, by its number). Comparisons yield a truth value; arithmetic yields a
/// number and, with an attribute on the left, stores it back; the four special operators yield their
/// left operand and leave the work (advertisement, examination, effect, sound) to the task layer.
/// Nothing here throws: every failure is an error result and a log line.
/// </summary>
public class Directive : Entity
{
    public const string TAG = "Directive";

    public enum IndexCategory
    {
        MinInvalid = -1,
        MathConst = 0,
        Property = 1,
        MaxInvalid = 2,
    }

    /// <summary>The attributes a directive can address, each with the label shown in task texts.</summary>
    public enum PropertyIndex
    {
        MinInvalid = -1,
        [Description("粮食")] Food = 0,
        [Description("金币")] CopperCoin = 1,
        [Description("元宝")] GoldIngot = 2,
        [Description("红钻")] RedGem = 3,
        [Description("蓝钻")] BlueGem = 4,
        [Description("学识")] Knowledge = 5,
        [Description("智慧")] Wisdom = 6,
        [Description("功名")] Fame = 7,
        [Description("官职品阶")] Rank = 8,
        [Description("爵位")] Nobility = 9,
        [Description("特权")] Privilege = 10,
        [Description("仙缘")] Merit = 11,
        [Description("技能")] Skill = 12,
        [Description("武器")] Weapon = 13,
        [Description("年龄")] Age = 14,
        [Description("心境")] Mood = 15,
        [Description("时运")] Fortune = 16,
        [Description("出身")] BornRole = 17,
        [Description("炼鼎等级")] PotLevel = 18,
        [Description("勤奋")] GrowUpRate = 19,
        [Description("住宅")] HouseLevel = 20,
        MaxInvalid = 21,
    }

    public enum Operator
    {
        MinInvalid = -1,
        LessOrEqual = 0,
        Less = 1,
        Equal = 2,
        Greater = 3,
        GreaterOrEqual = 4,
        Add = 5,
        Subtract = 6,
        Multiply = 7,
        Divide = 8,
        Asign = 9,
        ShowAd = 10,
        Examine = 11,
        PlayVfx = 12,
        PlaySfx = 13,
        MaxInvalid = 14,
    }

    public enum State
    {
        NotReady = 0,
        Error = 1,
        Success = 2,
    }

    public enum ResultCategory
    {
        NumberInt = 0,
        LogicBool = 1,
    }

    /// <summary>The outcome of one execution. A value type, so executing allocates nothing.</summary>
    public struct ExecuteResult
    {
        private State state;
        private ResultCategory category;

        /// <summary>The truth value of a comparison.</summary>
        public bool match;

        /// <summary>The number of an arithmetic or special operator.</summary>
        public int intVal;

        public string? errMsg;

        /// <summary>True when the execution stored a new value into an attribute.</summary>
        public bool propertyUpdateFlag;

        /// <summary>The number of the attribute written.</summary>
        public int propertyUpdateIndex;

        /// <summary>The right operand of the writing command (the amount), not the attribute's new value.</summary>
        public int propertyUpdateValue;

        public static ExecuteResult Match(bool value) =>
            new() { state = State.Success, category = ResultCategory.LogicBool, match = value };

        public static ExecuteResult IntVal(int value) =>
            new() { state = State.Success, category = ResultCategory.NumberInt, intVal = value };

        public static ExecuteResult Error(string message) =>
            new() { state = State.Error, errMsg = message };

        public readonly bool isSuccess() => state == State.Success;

        public readonly bool isIntResult() => state == State.Success && category == ResultCategory.NumberInt;

        public readonly bool isBoolResult() => state == State.Success && category == ResultCategory.LogicBool;

        public override readonly string ToString() => state switch
        {
            State.Success when category == ResultCategory.LogicBool => $"match:{match}",
            State.Success => $"intVal:{intVal}, update:{propertyUpdateFlag} {propertyUpdateIndex} {propertyUpdateValue}",
            State.Error => $"error:{errMsg}",
            _ => "not ready",
        };
    }

    /// <summary>The command text, unchanged.</summary>
    public readonly string content;

    public int leftValue;
    public int leftCategory;
    public int rightValue;
    public int rightCategory;
    public Operator opt = Operator.MinInvalid;
    public bool compiled;

    // The operator field as parsed, kept apart from opt until validation has passed.
    private int parsedOperator;

    /// <summary>Stores the text and compiles it at once; a text that does not compile still makes a directive that always fails.</summary>
    public Directive(string? content)
    {
        this.content = content ?? "";
        if (!Compile())
        {
            Log("<color=red>Directive content:" + this.content + " compile error !</color>");
        }
    }

    public bool IsCompiled => compiled;

    /// <summary>Parses and validates the text; once it has succeeded it does nothing more.</summary>
    public bool Compile()
    {
        if (compiled) return true;

        if (!DirectivePattern.TryMatch(content, out var fields))
        {
            Log("<color=red>Directive</color><color=red>directive is invalid</color>");
            return false;
        }

        if (!TryParseField(content, fields.LeftValue, "left value", out leftValue, out var error)
            || !TryParseField(content, fields.LeftCategory, "left category", out leftCategory, out error)
            || !TryParseField(content, fields.Operator, "operator", out parsedOperator, out error)
            || !TryParseField(content, fields.RightValue, "right value", out rightValue, out error)
            || !TryParseField(content, fields.RightCategory, "right category", out rightCategory, out error))
        {
            Log(string.Format(CultureInfo.InvariantCulture, "<color=red>{0}</color><color=red>extract operand failed:{1} ! </color>", TAG, error));
            return false;
        }

        if (!validateDirective(log: true)) return false;

        opt = (Operator)parsedOperator;
        compiled = true;
        return true;
    }

    /// <summary>Compiled, and the stored fields still pass validation.</summary>
    public bool IsValidDirective() => compiled && validateOperand(leftValue, leftCategory) && validateOperator((int)opt)
        && validateOperand(rightValue, rightCategory);

    public bool IsRewriteDirective() => IsValidDirective() && isRewriteOperator((int)opt);

    /// <summary>Comparisons and the four special operators.</summary>
    public bool IsMatchDirective() => IsValidDirective() && !isRewriteOperator((int)opt);

    public bool IsShowAd() => IsValidDirective() && opt == Operator.ShowAd;

    public bool IsExam() => IsValidDirective() && opt == Operator.Examine;

    public bool IsPlayVfx() => IsValidDirective() && opt == Operator.PlayVfx;

    public bool IsPlaySfx() => IsValidDirective() && opt == Operator.PlaySfx;

    /// <summary>Runs the command against the current attributes; can be run any number of times.</summary>
    public ExecuteResult Execute()
    {
        if (!Compile())
        {
            Log("<color=red>Directive Compile error !</color>");
            return ExecuteResult.Error("Compile error !");
        }

        int left = obtainValue(leftValue, leftCategory);
        int right = obtainValue(rightValue, rightCategory);
        var result = calculate(left, right, opt);
        if (result.isIntResult() && rewriteLeftOperand(result.intVal))
        {
            refreshResultPropertyFlag(ref result, leftValue, right);
        }
        return result;
    }

    public override string ToString() => content;

    // ---- internal steps ----

    internal bool validateDirective(bool log = false)
    {
        if (!validateOperand(leftValue, leftCategory))
        {
            if (log) Log("<color=red>Directive</color><color=black> left operand is invalid</color>");
            return false;
        }
        if (!validateOperator(parsedOperator))
        {
            if (log) Log("<color=red>Directive</color> <color=black> operator is invalid</color>");
            return false;
        }
        if (!validateOperand(rightValue, rightCategory))
        {
            if (log) Log("<color=red>Directive</color> <color=black> right operand is invalid</color>");
            return false;
        }
        return true;
    }

    /// <summary>A constant may be any number; an attribute number must lie in 0 to 20.</summary>
    internal static bool validateOperand(int value, int category) => category switch
    {
        (int)IndexCategory.MathConst => true,
        (int)IndexCategory.Property => value >= (int)PropertyIndex.Food && value <= (int)PropertyIndex.HouseLevel,
        _ => false,
    };

    internal static bool validateOperator(int op) => op >= (int)Operator.LessOrEqual && op <= (int)Operator.PlaySfx;

    internal static bool isRewriteOperator(int op) => op >= (int)Operator.Add && op <= (int)Operator.Asign;

    internal static int obtainValue(int value, int category)
    {
        if (category == (int)IndexCategory.Property && MortalPlayer.TryGetProperty(value, out var v)) return v;
        return value;
    }

    /// <summary>
    /// 32-bit arithmetic that saturates: a result past the range stops at its end instead of wrapping
    /// round, so a rich player's coins never turn into a debt. Division truncates toward zero.
    /// </summary>
    internal static ExecuteResult calculate(int left, int right, Operator op)
    {
        switch (op)
        {
            case Operator.LessOrEqual: return ExecuteResult.Match(left <= right);
            case Operator.Less: return ExecuteResult.Match(left < right);
            case Operator.Equal: return ExecuteResult.Match(left == right);
            case Operator.Greater: return ExecuteResult.Match(left > right);
            case Operator.GreaterOrEqual: return ExecuteResult.Match(left >= right);
            case Operator.Add: return ExecuteResult.IntVal(Saturate((long)left + right));
            case Operator.Subtract: return ExecuteResult.IntVal(Saturate((long)left - right));
            case Operator.Multiply: return ExecuteResult.IntVal(Saturate((long)left * right));
            case Operator.Divide:
                if (right == 0) return ExecuteResult.Error("divided must not be ZERO !");
                // int.MinValue / -1 is the one quotient past the range.
                return ExecuteResult.IntVal(Saturate((long)left / right));
            case Operator.Asign: return ExecuteResult.IntVal(right);
            case Operator.ShowAd:
            case Operator.Examine:
            case Operator.PlayVfx:
            case Operator.PlaySfx:
                return ExecuteResult.IntVal(left);
            default:
                return ExecuteResult.Error("Invalid operator !");
        }
    }

    /// <summary>A 64-bit result held to the 32-bit range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Stores a number into the left attribute when this is a rewriting command on an attribute.</summary>
    internal bool rewriteLeftOperand(int value)
    {
        if (leftCategory != (int)IndexCategory.Property || !isRewriteOperator((int)opt)) return false;
        return rewriteValue(leftValue, value);
    }

    internal static bool rewriteValue(int index, int value) => MortalPlayer.TrySetProperty(index, value);

    internal static void refreshResultPropertyFlag(ref ExecuteResult result, int index, int value)
    {
        result.propertyUpdateFlag = true;
        result.propertyUpdateIndex = index;
        result.propertyUpdateValue = value;
    }

    private static bool TryParseField(string text, Range range, string field, out int value, out string error)
    {
        var span = text.AsSpan(range);
        if (int.TryParse(span, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            error = "";
            return true;
        }
        error = $"{field} \"{span.ToString()}\" is not a 32-bit integer";
        return false;
    }

    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
