using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Game.Tests.Window;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>
/// The water-sort rules (the Model folder) stay plain C#: no MonoGame type, nothing of the UI toolkit, no window
/// and none of the game's own views, windows or driver, in any signature or method body. The level tools and
/// the benchmarks run these rules without a window, and the rules are tested without one.
/// </summary>
public class ModelLayerTests
{
    // What the rules must not touch, by namespace.
    private static readonly string[] ToolkitNamespaces = ["Microsoft.Xna", "Talvenor.Engine.UI", "FontStashSharp", "MonoGame"];

    // The game's own screen side: views, windows and the driver that ties them to the rules.
    private static readonly Type[] ScreenSide =
    [
        typeof(DefineUI), typeof(WaterUI), typeof(DefinePanel), typeof(GameWnd), typeof(OtherPanel),
        typeof(GameOverWnd), typeof(WaterRewardWnd), typeof(GameEventListen), typeof(IWaterScreen),
        typeof(IWaterResultWnd), typeof(PlayButtons),
    ];

    private static readonly Regex Declared = new(
        @"^\s*(?:(?:public|internal|private|sealed|static|abstract|readonly|(?<partial>partial))\s+)*(?:class|interface|enum|struct|record)\s+(?<name>\w+)",
        RegexOptions.Multiline);

    private static readonly Regex FileNamespace = new(@"^namespace\s+([\w.]+)", RegexOptions.Multiline);

    /// <summary>The types declared in the files of the water-sort Model folder.</summary>
    private static List<Type> ModelTypes()
    {
        string src = Path.Combine(GameRun.RepoRoot, "src");
        string dir = Directory.EnumerateDirectories(src, "Model", SearchOption.AllDirectories)
            .Single(d => string.Equals(Path.GetFileName(Path.GetDirectoryName(d)), "watersort", StringComparison.OrdinalIgnoreCase));
        Assembly game = typeof(Bottle).Assembly;
        var types = new List<Type>();
        foreach (string file in Directory.EnumerateFiles(dir, "*.cs"))
            foreach (Match m in Declared.Matches(File.ReadAllText(file)))
            {
                string name = m.Groups["name"].Value;
                // The game's own namespace first; the bottles and the pour rule are global.
                types.Add(game.GetType("WaterSort." + name) ?? game.GetType(name)
                    ?? throw new InvalidOperationException($"{name} of {file} is not in the game"));
            }
        return types;
    }

    /// <summary>
    /// The full names of the types the app's window layer declares (every "ui" folder of the sources: tutorial
    /// hand, effects, window bases, shell windows). A partial type with a part there (a facade that is mostly
    /// elsewhere) does not count as a whole; the members it adds there use toolkit types in their signatures.
    /// </summary>
    private static readonly Lazy<HashSet<string>> WindowLayer = new(() =>
    {
        var names = new HashSet<string>();
        string src = Path.Combine(GameRun.RepoRoot, "src");
        foreach (string dir in Directory.EnumerateDirectories(src, "ui", SearchOption.AllDirectories))
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string text = File.ReadAllText(file);
                Match ns = FileNamespace.Match(text);
                foreach (Match m in Declared.Matches(text))
                    if (!m.Groups["partial"].Success)
                        names.Add(ns.Success ? ns.Groups[1].Value + "." + m.Groups["name"].Value : m.Groups["name"].Value);
            }
        return names;
    });

    [Fact]
    public void The_rules_use_nothing_of_the_screen()
    {
        List<Type> model = ModelTypes();
        Assert.Contains(typeof(Bottle), model);
        Assert.Contains(typeof(WaterSortCtrl), model);
        var faults = new SortedSet<string>();
        foreach (Type t in model)
            foreach (Type inner in WithNested(t))
                foreach ((string where, Type used) in Uses(inner))
                    if (IsScreen(used)) faults.Add($"{inner.FullName}.{where} uses {used.FullName}");
        Assert.Empty(faults);
    }

    private static bool IsScreen(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (t.IsGenericType && t.GetGenericArguments().Any(IsScreen)) return true;
        string ns = t.Namespace ?? "";
        if (ToolkitNamespaces.Any(n => ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal))) return true;
        if (typeof(IUI).IsAssignableFrom(t)) return true;
        Type d = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        while (d.DeclaringType != null) d = d.DeclaringType;
        return ScreenSide.Contains(d) || WindowLayer.Value.Contains(Regex.Replace(d.FullName ?? "", "`\\d+$", ""));
    }

    // A type with its nested ones, which hold its lambdas and iterators.
    private static IEnumerable<Type> WithNested(Type t)
    {
        yield return t;
        foreach (Type n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            foreach (Type x in WithNested(n)) yield return x;
    }

    private const BindingFlags Own = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Every type a type's shape and code name: its bases, fields, signatures, and what its method bodies reference.
    private static IEnumerable<(string Where, Type Used)> Uses(Type t)
    {
        if (t.BaseType != null) yield return ("base", t.BaseType);
        foreach (Type i in t.GetInterfaces()) yield return ("interface", i);
        foreach (FieldInfo f in t.GetFields(Own)) yield return (f.Name, f.FieldType);
        foreach (PropertyInfo p in t.GetProperties(Own)) yield return (p.Name, p.PropertyType);
        foreach (MethodBase m in t.GetMethods(Own).Cast<MethodBase>().Concat(t.GetConstructors(Own)))
        {
            if (m is MethodInfo mi) yield return (m.Name, mi.ReturnType);
            foreach (ParameterInfo p in m.GetParameters()) yield return (m.Name, p.ParameterType);
            MethodBody? body = m.GetMethodBody();
            if (body == null) continue;
            foreach (LocalVariableInfo l in body.LocalVariables) yield return (m.Name, l.LocalType);
            foreach (MemberInfo r in Referenced(m, body.GetILAsByteArray() ?? []))
            {
                if (r is Type rt) { yield return (m.Name, rt); continue; }
                if (r.DeclaringType != null) yield return (m.Name, r.DeclaringType);
                if (r is FieldInfo rf) yield return (m.Name, rf.FieldType);
                if (r is MethodBase rm)
                {
                    if (rm is MethodInfo rmi) yield return (m.Name, rmi.ReturnType);
                    foreach (ParameterInfo p in rm.GetParameters()) yield return (m.Name, p.ParameterType);
                }
            }
        }
    }

    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(c => c.Value);

    // The fields, methods and types that the operands of a method body's instructions name.
    private static IEnumerable<MemberInfo> Referenced(MethodBase m, byte[] il)
    {
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            OpCode code = Codes[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    MemberInfo? r = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (r != null) yield return r;
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break;
            }
        }
    }
}
