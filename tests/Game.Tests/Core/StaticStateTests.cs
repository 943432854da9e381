using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using WordGame.Content;
using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Game.Tests.Core;

/// <summary>
/// State shared by everything in the process lives in a few known places only. A static field
/// that can change (not a constant, not a readonly field of an immutable type) outside the
/// allow-list fails here, wherever it is declared in the game, the engine or the content formats.
/// </summary>
public class StaticStateTests
{
    // Each entry is one field that must stay run-wide, as "Namespace.Type.field".
    private static readonly FrozenSet<string> Allowed = new[]
    {
        // The scene the singletons, tweens and static ways in find, one per flow of control.
        "WordGame.Platform.Scene.Scene.current",
        // Logging for objects the scene creates without a constructor to pass a logger through,
        // and a test's own capture of it, one per flow.
        "WordGame.Platform.Config.GameLog._factory",
        "WordGame.Platform.Config.GameLog.Captured",
        // The native library's one log callback, and what it holds back while the window opens.
        "WordGame.Platform.Desktop.RaylibTraceLog.Log",
        "WordGame.Platform.Desktop.RaylibTraceLog.Held",
        "WordGame.Platform.Desktop.RaylibTraceLog.holding",
        "WordGame.Platform.Desktop.RaylibTraceLog.draining",
        "WordGame.Platform.Desktop.RaylibTraceLog.<LastProblem>k__BackingField",
        // Start-up pictures decoded on a worker before the window, and so the renderer, exist.
        "WordGame.Platform.Desktop.RaylibRenderBackend.early",
        // The C runtime's heap setting is process-wide, so it is changed once per process.
        "WordGame.Platform.Desktop.NativeHeap.tuned",
    }.ToFrozenSet(StringComparer.Ordinal);

    private static readonly Assembly[] Assemblies =
    [
        typeof(WordwheelGame).Assembly,
        typeof(Scene).Assembly,
        typeof(TextCipher).Assembly,
    ];

    private static IEnumerable<string> MutableStatics() =>
        from assembly in Assemblies
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where CanChange(field)
        select $"{type.FullName}.{field.Name}";

    private static bool CanChange(FieldInfo field)
    {
        if (field.IsLiteral) return false;
        if (!field.IsInitOnly) return true;
        // Options are frozen by their first use or by MakeReadOnly; one that is not can still be changed.
        if (field.FieldType == typeof(JsonSerializerOptions) && !field.DeclaringType!.ContainsGenericParameters)
            return field.GetValue(null) is not JsonSerializerOptions { IsReadOnly: true };
        return !IsImmutable(field.FieldType);
    }

    [Fact]
    public void No_static_field_outside_the_allow_list_can_change()
    {
        var unlisted = MutableStatics().Where(f => !Allowed.Contains(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, "Static fields that can change:\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void Every_field_on_the_allow_list_still_exists()
    {
        var found = MutableStatics().ToHashSet(StringComparer.Ordinal);
        Assert.Equal([], Allowed.Where(f => !found.Contains(f)).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(DayOfWeek), true)]
    [InlineData(typeof(TimeSpan), true)]
    [InlineData(typeof(int?), true)]
    [InlineData(typeof(System.Numerics.Vector2), true)]
    [InlineData(typeof(ImmutableArray<string>), true)]
    [InlineData(typeof(FrozenDictionary<string, int>), true)]
    [InlineData(typeof(FrozenSet<string>), true)]
    [InlineData(typeof(Func<int, string>), true)]
    [InlineData(typeof(Regex), true)]
    [InlineData(typeof(ReadOnlyPair), true)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    [InlineData(typeof(IReadOnlyList<int>), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(ImmutableArray<int[]>), false)]
    [InlineData(typeof(FrozenDictionary<string, List<int>>), false)]
    [InlineData(typeof(SettablePair), false)]
    [InlineData(typeof(PairHoldingAList), false)]
    [InlineData(typeof(object), false)]
    [InlineData(typeof(Random), false)]
    [InlineData(typeof(AsyncLocal<string>), false)]
    public void A_type_counts_as_immutable_only_when_nothing_reachable_through_it_can_change(Type type, bool expected) =>
        Assert.Equal(expected, IsImmutable(type));

    [Fact]
    public void A_mutable_static_is_found_in_a_type_of_its_own()
    {
        var fields = typeof(PlantedStatics).GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(CanChange)
            .Select(f => f.Name).Order(StringComparer.Ordinal);
        Assert.Equal(["<Auto>k__BackingField", "Counter", "Names", "Open", "Pending"], fields);
    }

    public sealed record ReadOnlyPair(string Name, int Count);

    public sealed class SettablePair
    {
        public string Name { get; set; } = "";
    }

    public readonly struct PairHoldingAList(List<int> items)
    {
        public List<int> Items { get; } = items;
    }

#pragma warning disable CS0169, CS0414, CS0067, IDE0044, IDE0051, IDE0052
    private static class PlantedStatics
    {
        private const int Limit = 3;
        private static readonly string Title = "t";
        private static readonly ImmutableArray<int> Steps = [1, 2];
        private static int Counter;
        private static readonly List<string> Names = new();
        private static string Auto { get; set; } = "";
        private static event Action? Pending;
        private static readonly JsonSerializerOptions Frozen = MakeFrozen();
        private static readonly JsonSerializerOptions Open = new();

        private static JsonSerializerOptions MakeFrozen()
        {
            var options = new JsonSerializerOptions();
            options.MakeReadOnly(populateMissingResolver: true);
            return options;
        }
    }
#pragma warning restore CS0169, CS0414, CS0067, IDE0044, IDE0051, IDE0052

    private static bool IsImmutable(Type type) => IsImmutable(type, new HashSet<Type>());

    // A value is immutable when no field reachable through it can be set. Structs are copied out
    // of a readonly field, so their own fields may be writable; what they refer to may not.
    private static bool IsImmutable(Type type, HashSet<Type> visiting)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (type.IsPointer || type.IsArray || type.IsInterface) return false;
        // Its value lives outside the object, set by whoever holds it.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AsyncLocal<>)) return false;
        // A regular expression never changes once made, and is safe to share between threads.
        if (typeof(Regex).IsAssignableFrom(type)) return true;
        // A delegate's target list is fixed once made; what a lambda captures is its own business.
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.IsGenericType && ImmutableContainers.Contains(type.GetGenericTypeDefinition()))
            return type.GetGenericArguments().All(a => IsImmutable(a, visiting));
        if (!type.IsValueType && !type.IsSealed) return false;
        if (!visiting.Add(type)) return true;
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!type.IsValueType && !field.IsInitOnly) return false;
                if (!IsImmutable(field.FieldType, visiting)) return false;
            }
        }
        return true;
    }

    private static readonly FrozenSet<Type> ImmutableContainers = new[]
    {
        typeof(Nullable<>), typeof(ImmutableArray<>), typeof(ImmutableList<>), typeof(ImmutableHashSet<>),
        typeof(ImmutableDictionary<,>), typeof(FrozenSet<>), typeof(FrozenDictionary<,>),
    }.ToFrozenSet();
}
