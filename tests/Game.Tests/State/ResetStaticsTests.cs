using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;
using CaseDrop.Game.Screens;

namespace CaseDrop.Game.Tests.State;

/// <summary>
/// Every class-level field of the game, found by reflection, is put to another value and then
/// <c>MainScene.ResetStatics</c> must bring it back to the value a fresh process starts with, so a
/// field added without its reset can never carry one test's game into the next.
/// </summary>
public class ResetStaticsTests
{
    // The few fields a reset leaves alone, on purpose.
    private static readonly Dictionary<string, string> Survivors = new()
    {
        ["CaseDrop.Game.State.MoneyFormat.s_elGR"] = "the money culture, made on first use: the same for every game",
        ["CaseDrop.Game.State.HistoryHelper.DetailsRu"] = "a fixed table of the history's Russian texts, only read",
    };

    [Fact]
    public void ResetStatics_ReturnsEveryClassLevelFieldToItsStartValue()
    {
        // A fresh copy of the game in a context of its own: its fields hold their start values, and
        // changing them disturbs no other test.
        var context = new FreshGame();
        try
        {
            var game = context.LoadFromAssemblyPath(typeof(MainScene).Assembly.Location);
            var fields = ClassLevelFields(game);
            var names = fields.Select(Name).ToHashSet();
            Assert.Contains("CaseDrop.Game.State.MoneyNums.money", names);
            Assert.All(Survivors.Keys, survivor => Assert.Contains(survivor, names));

            var checkedFields = fields.Where(f => !Survivors.ContainsKey(Name(f)) && (!f.IsInitOnly || Growable(f.GetValue(null)))).ToList();
            var start = checkedFields.ToDictionary(f => f, f => Picture(f.GetValue(null)));
            foreach (var f in checkedFields) Disturb(f);
            game.GetType(typeof(MainScene).FullName!, throwOnError: true)!
                .GetMethod(nameof(MainScene.ResetStatics))!.Invoke(null, null);

            var left = checkedFields.Where(f => !Equals(start[f], Picture(f.GetValue(null))))
                .Select(f => $"{Name(f)}: {start[f] ?? "null"} at start, {Picture(f.GetValue(null)) ?? "null"} after a reset").ToList();
            if (left.Count > 0) Assert.Fail("A reset leaves these as they were (reset them, or name them a survivor and why):\n" + string.Join("\n", left));
        }
        finally
        {
            context.Unload();
        }
    }

    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    // Every static field the game declares, its auto-properties' backing fields included; constants and
    // the compiler's own caches (lambdas, display classes) are no state of the game.
    private static List<FieldInfo> ClassLevelFields(Assembly game)
    {
        var fields = new List<FieldInfo>();
        foreach (var type in game.GetTypes())
        {
            if (type.ContainsGenericParameters || IsCompilerMade(type)) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            fields.AddRange(type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral));
        }
        return fields;
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    // A read-only field can still hold state when what it holds grows: a list, a set, a dictionary, a text
    // being built. Arrays, content loaders, colours and sounds are fixed tables.
    private static bool Growable(object? value) => value is StringBuilder || value is ICollection and not Array;

    // What is compared: a plain value as it is, a collection by its items, an object by its type alone
    // (a reset may make a new one), or null.
    private static object? Picture(object? value) => value switch
    {
        null => null,
        string or ValueType => value,
        StringBuilder text => "text: " + text,
        IEnumerable items and not Array => "[" + string.Join(", ", items.Cast<object?>().Select(i => i?.ToString() ?? "null")) + "]",
        _ => "a " + value.GetType().Name,
    };

    // Puts another value into the field, or another item into what it holds.
    private static void Disturb(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (f.IsInitOnly)
        {
            Grow(f, value!);
            return;
        }
        var type = f.FieldType;
        object? other = value switch
        {
            bool b => !b,
            char c => (char)(c + 1),
            string s => s + "~",
            null when type == typeof(string) => "~",
            Enum e => Enum.ToObject(type, Convert.ToInt64(e, CultureInfo.InvariantCulture) + 1),
            _ when type.IsPrimitive || type == typeof(decimal) => Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture),
            null when Nullable.GetUnderlyingType(type) is { } inner => Activator.CreateInstance(inner),
            null when !type.IsAbstract && !type.IsInterface => RuntimeHelpers.GetUninitializedObject(type),
            not null when !type.IsValueType || Nullable.GetUnderlyingType(type) is not null => null,
            _ => throw new NotSupportedException($"{Name(f)}: no other value of {type.Name} to put in it; teach this test one"),
        };
        f.SetValue(null, other);
    }

    private static void Grow(FieldInfo f, object holder)
    {
        if (holder is StringBuilder text)
        {
            text.Append('~');
            return;
        }
        var type = holder.GetType();
        var args = type.IsGenericType ? type.GetGenericArguments() : [];
        var add = type.GetMethod("Add", args) ?? type.GetMethod("Enqueue", args) ?? type.GetMethod("Push", args)
            ?? throw new NotSupportedException($"{Name(f)}: no way to add to a {type.Name}; teach this test one");
        add.Invoke(holder, args.Select(Sample).ToArray());
    }

    private static object? Sample(Type type) =>
        type == typeof(string) ? "~" : type.IsValueType ? Activator.CreateInstance(type) : RuntimeHelpers.GetUninitializedObject(type);

    // Loads the game and the engine afresh beside the test's own copies; the framework is shared.
    private sealed class FreshGame() : AssemblyLoadContext("a fresh game", isCollectible: true)
    {
        private readonly string _folder = Path.GetDirectoryName(typeof(MainScene).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(_folder, name.Name + ".dll");
            return name.Name!.StartsWith("CaseDrop.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
