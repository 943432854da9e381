/*
 * Holds the built assemblies and the source tree to the project's folder rules. Three readers walk
 * the IL with Mono.Cecil: Dependencies yields the namespaces a type names, Calls the members it
 * calls, Strings the literals it loads, and each credits its finds to the outermost type. The
 * tests filter those pairs down to offenders and expect an empty list, so a failure prints the
 * offending names. Because an empty list would also come from a reader that sees too little, one
 * test runs Dependencies on PlantedUses, whose uses are known. The namespace test reads source
 * text instead, since the IL rules trust each namespace to match its folder.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace WordGame.Game.Tests.Core;

/// <summary>
/// The layer rules of docs/architecture.md, checked on the built assemblies' types and IL, so a
/// fully qualified name, a nested type or a lambda counts like a <c>using</c>.
/// </summary>
public partial class LayeringTests
{
    /// <summary>
    /// One type out of each assembly is enough to find it; the readers then open the file at its
    /// Location.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(WordGame.Core.WordwheelGame).Assembly;
    private static readonly Assembly PlatformAssembly = typeof(WordGame.Platform.Scene.Scene).Assembly;
    private static readonly Assembly ContentAssembly = typeof(WordGame.Content.TextCipher).Assembly;

    /// <summary>
    /// The namespaces a row can forbid. One that is missing here is not reported when another
    /// folder names it, so a new folder has to be added to this list as well as given a row.
    /// </summary>
    private static readonly string[] GameFolders =
    [
        "WordGame.Core", "WordGame.Puzzle", "WordGame.Challenge", "WordGame.Rewards", "WordGame.Ads",
        "WordGame.Online", "WordGame.Presentation", "WordGame.Prefab",
    ];

    // The composition root builds everything; it is the one type allowed to name every folder.
    private const string CompositionRoot = "WordwheelGame";

    /// <summary>
    /// The second argument is the complete list of other folders the first may name, separated by
    /// single spaces. It is not transitive: Presentation may name Core, yet it gains nothing from
    /// what Core is allowed.
    /// </summary>
    [Theory]
    [InlineData("WordGame.Core", "WordGame.Presentation")]
    [InlineData("WordGame.Presentation", "WordGame.Core")]
    [InlineData("WordGame.Ads", "WordGame.Core WordGame.Presentation WordGame.Online")]
    [InlineData("WordGame.Online", "WordGame.Core WordGame.Presentation WordGame.Ads WordGame.Puzzle")]
    [InlineData("WordGame.Rewards", "WordGame.Core WordGame.Presentation WordGame.Ads")]
    [InlineData("WordGame.Puzzle", "WordGame.Core WordGame.Presentation WordGame.Ads WordGame.Rewards")]
    [InlineData("WordGame.Challenge", "WordGame.Core WordGame.Presentation WordGame.Ads WordGame.Rewards WordGame.Puzzle")]
    // Start-up and the saved-game commands: they check the records of core, the challenge and the
    // daily puzzle; only the composition root and the templates themselves build from templates.
    [InlineData("WordGame", "WordGame.Core WordGame.Challenge WordGame.Puzzle")]
    public void A_folder_uses_only_the_folders_below_it(string folder, string allowed)
    {
        var mayUse = allowed.Split(' ');
        // What is left after taking out the folder itself and its allowed ones. For WordGame.Core
        // with WordGame.Presentation allowed, six of the eight remain forbidden. The folder itself
        // must go, because Dependencies also reports a type's uses of its own namespace.
        var forbidden = GameFolders.Where(f => f != folder && !mayUse.Contains(f)).ToHashSet();
        // The namespace has to be equal, not just a prefix, so the row for WordGame covers the
        // types directly in that namespace and not those of WordGame.Core or its siblings.
        var offenders = Dependencies(GameAssembly)
            .Where(d => d.From.Namespace == folder && d.From.Name != CompositionRoot && forbidden.Contains(d.To))
            .Select(d => $"{d.From.FullName} -> {d.To}").Distinct().Order(StringComparer.Ordinal);
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_engine_layer_knows_nothing_of_the_game_and_only_its_desktop_host_knows_the_window_library()
    {
        // The reference list of the assembly settles this without reading IL: a type of the game
        // cannot be named in compiled code unless the game's assembly is referenced.
        Assert.DoesNotContain(PlatformAssembly.GetReferencedAssemblies(), a => a.Name == GameAssembly.GetName().Name);
        // The prefix test is wider than the one above: the content assembly may reference no
        // assembly at all whose name starts with WordGame, the platform included.
        Assert.DoesNotContain(ContentAssembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("WordGame", StringComparison.Ordinal));
        // Here a reference is expected, so the check has to go down to types: each one that names
        // the library must sit in the desktop namespace.
        var offenders = Dependencies(PlatformAssembly)
            .Where(d => d.To == "Raylib_cs" && d.From.Namespace != "WordGame.Platform.Desktop")
            .Select(d => d.From.FullName).Distinct();
        Assert.Empty(offenders);
    }

    // Time comes from the scene's clock and chance from the scene's random; start-up makes the clocks.
    [Theory]
    [InlineData("System.DateTime", "get_Now")]
    [InlineData("System.DateTime", "get_UtcNow")]
    [InlineData("System.DateTime", "get_Today")]
    [InlineData("System.DateTimeOffset", "get_Now")]
    [InlineData("System.DateTimeOffset", "get_UtcNow")]
    [InlineData("System.Random", ".ctor")]
    [InlineData("System.Random", "get_Shared")]
    public void The_game_reads_no_system_time_or_chance_but_at_start_up(string type, string member)
    {
        // In IL a property read is a call to its get_ method and a construction is a call to
        // .ctor, hence the member names in the rows. Parameters are not compared, so a Random made
        // with a seed counts like one made without.
        var callers = Calls(GameAssembly)
            .Where(c => c.Member.Name == member && c.Member.DeclaringType?.FullName == type && c.From.FullName != "WordGame.Program")
            .Select(c => c.From.FullName).Distinct();
        Assert.Empty(callers);
    }

    // Each stored key has one owner that reads and writes it; the saved-game transfer lists the
    // keys it checks. A key's name is a constant, so every use shows as the string in the IL.
    [Theory]
    [InlineData("Coins", typeof(WordGame.Core.CoinLedger))]
    [InlineData("GameDatas", typeof(WordGame.Core.GeneralDataManager))]
    [InlineData("TaskDatas", typeof(WordGame.Core.GeneralDataManager))]
    [InlineData("CollectedExtraWordsList", typeof(WordGame.Core.GeneralDataManager))]
    [InlineData("CompleteWordsData", typeof(WordGame.Core.GeneralDataManager))]
    [InlineData("PlayHistory", typeof(WordGame.Core.PlayHistory))]
    [InlineData("GrammerGeneralData", typeof(WordGame.Challenge.ChallengeMode))]
    public void A_stored_key_is_named_only_by_its_owner_and_the_save_transfer(string key, Type owner)
    {
        // The whole literal must equal the key, so a longer string that merely contains it, such
        // as a key with a suffix, is not a use of the key.
        var users = Strings(GameAssembly).Where(u => u.Text == key).Select(u => u.From.FullName).Distinct()
            .Where(t => t != owner.FullName && t != typeof(SaveCommands).FullName);
        Assert.Empty(users);
    }

    [Fact]
    public void The_reader_sees_uses_inside_nested_types_lambdas_and_generic_arguments()
    {
        // Each planted use stands for one way of naming a type, and a different namespace for each
        // shows which one was missed. Superset lets further namespaces through, such as those of
        // the system types that PlantedUses also names.
        var uses = Dependencies(typeof(LayeringTests).Assembly)
            .Where(d => d.From.Name == nameof(PlantedUses)).Select(d => d.To).ToHashSet();
        Assert.Superset(new HashSet<string> { "WordGame.Ads", "WordGame.Puzzle", "WordGame.Rewards", "WordGame.Online" }, uses);
    }

    /// <summary>The outermost type (nested ones, lambdas and iterators count for it).</summary>
    private static TypeDefinition Outer(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// Keyed by the assembly's file path and shared by the tests that ask for the same assembly,
    /// one for each theory row. Read and written only inside the lock in Dependencies.
    /// </summary>
    private static readonly Dictionary<string, (TypeDefinition From, string To)[]> DependencyCache = new();

    /// <summary>Every namespace each outermost type names: in its signatures, fields, attributes, locals and code.</summary>
    private static (TypeDefinition From, string To)[] Dependencies(Assembly assembly)
    {
        // Held for the whole read, so a second caller waits and then finds the finished entry
        // instead of walking the same module again.
        lock (DependencyCache)
        {
            if (DependencyCache.TryGetValue(assembly.Location, out var cached)) return cached;
            // A set, so a type that names a namespace in a hundred instructions still yields one
            // pair.
            var found = new HashSet<(TypeDefinition, string)>();
            var module = ModuleDefinition.ReadModule(assembly.Location);
            // GetTypes walks nested types too, which brings in the classes the compiler makes for
            // lambdas and iterators; the module's Types list holds the top-level ones alone.
            foreach (var t in module.GetTypes())
            {
                var from = Outer(t);
                // Records one named type for the current outermost type, taking compound types
                // apart first by calling itself on their pieces. Null is accepted because some
                // callers have no type to give, as with the base type of an interface.
                void Use(TypeReference? type)
                {
                    switch (type)
                    {
                        case null: return;
                        // Must come before the case for wrapped types: a generic instance also has
                        // an element type, and unwrapping it there would lose its arguments. A
                        // List of EventCompleteGiftController records WordGame.Rewards from the
                        // argument and System.Collections.Generic from the list.
                        case GenericInstanceType generic:
                            foreach (var argument in generic.GenericArguments) Use(argument);
                            Use(generic.ElementType);
                            return;
                        // An array, pointer or by-reference type names its element type.
                        case var wrapped when !ReferenceEquals(wrapped.GetElementType(), wrapped): Use(wrapped.GetElementType()); return;
                        // A type parameter such as T names no type itself; what is put in its
                        // place is recorded where the generic is used.
                        case GenericParameter: return;
                    }
                    // Metadata leaves the namespace of a nested type empty, so the climb to the
                    // outermost type is what finds it.
                    var outer = type!;
                    while (outer.DeclaringType != null) outer = outer.DeclaringType;
                    var scope = outer.Scope?.Name ?? "";
                    // A type outside any namespace is filed under the assembly or module it comes
                    // from, so it still has a name to be matched by.
                    found.Add((from, outer.Namespace.Length > 0 ? outer.Namespace : scope));
                }
                // The interface is written with its full name because System.Reflection, imported
                // above, has one called the same.
                void UseAttributes(Mono.Cecil.ICustomAttributeProvider provider)
                {
                    foreach (var a in provider.CustomAttributes) Use(a.AttributeType);
                }
                // Null for an interface, which Use passes over.
                Use(t.BaseType);
                UseAttributes(t);
                foreach (var i in t.Interfaces) Use(i.InterfaceType);
                foreach (var f in t.Fields) { Use(f.FieldType); UseAttributes(f); }
                foreach (var p in t.Properties) Use(p.PropertyType);
                foreach (var e in t.Events) Use(e.EventType);
                foreach (var m in t.Methods)
                {
                    // The signature is taken before the body check below, so abstract and
                    // interface methods still count through their return and parameter types.
                    Use(m.ReturnType);
                    UseAttributes(m);
                    foreach (var p in m.Parameters) Use(p.ParameterType);
                    // Abstract, interface and extern methods have no IL to walk.
                    if (!m.HasBody) continue;
                    // A local can be the one trace of a type: with var x = Factory.Make(), the
                    // call names Factory, while the type of x stands in the list of locals.
                    foreach (var v in m.Body.Variables) Use(v.VariableType);
                    foreach (var instruction in m.Body.Instructions)
                    {
                        // The operand is what an instruction refers to. Numbers, strings and
                        // branch targets match none of the cases and are passed over.
                        switch (instruction.Operand)
                        {
                            // A generic method call is a MethodReference as well, so it has to be
                            // caught before the next case, which would record the declaring type
                            // and drop the type arguments.
                            case GenericInstanceMethod gm:
                                foreach (var argument in gm.GenericArguments) Use(argument);
                                Use(gm.DeclaringType);
                                break;
                            // The filter is needed because a TypeReference is a MemberReference
                            // too. Without it a type operand would land here and record its
                            // declaring type, null for a top-level type, in place of itself.
                            case MemberReference member when member is MethodReference or FieldReference:
                                Use(member.DeclaringType);
                                break;
                            // Casts, type tests, array creation and typeof carry the type itself
                            // as their operand.
                            case TypeReference type:
                                Use(type);
                                break;
                        }
                    }
                }
            }
            return DependencyCache[assembly.Location] = found.ToArray();
        }
    }

    /// <summary>Every string literal each outermost type loads (constants included, as they are inlined).</summary>
    private static IEnumerable<(TypeDefinition From, string Text)> Strings(Assembly assembly)
    {
        // An iterator, so the module is read when the result is enumerated, and again for each
        // enumeration; nothing is cached here.
        var module = ModuleDefinition.ReadModule(assembly.Location);
        // Method bodies alone are searched. Declaring a constant is therefore no use of it;
        // loading its value in a method is.
        foreach (var t in module.GetTypes())
            foreach (var method in t.Methods.Where(m => m.HasBody))
                foreach (var instruction in method.Body.Instructions)
                    if (instruction.OpCode.Code == Code.Ldstr) yield return (Outer(t), (string)instruction.Operand);
    }

    /// <summary>Every member each outermost type calls, constructs or takes the address of.</summary>
    private static IEnumerable<(TypeDefinition From, MemberReference Member)> Calls(Assembly assembly)
    {
        var module = ModuleDefinition.ReadModule(assembly.Location);
        foreach (var t in module.GetTypes())
        {
            foreach (var method in t.Methods.Where(m => m.HasBody))
            {
                foreach (var instruction in method.Body.Instructions)
                {
                    // The two Ldftn codes cover a method handed over as a delegate, which the
                    // method doing so does not call itself. The opcode test leaves out a method
                    // that appears only as a metadata token.
                    if (instruction.Operand is MethodReference reference
                        && instruction.OpCode.Code is Code.Call or Code.Callvirt or Code.Newobj or Code.Ldftn or Code.Ldvirtftn)
                    {
                        yield return (Outer(t), reference);
                    }
                }
            }
        }
    }

    // ---- on the source: each folder declares its own namespace ----

    private static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <summary>
    /// The compiler fills in this file's path at the RepositoryRoot calls here. Its directory is
    /// tests/Game.Tests/Core, so three steps up reach the root; moving the file to another depth
    /// breaks that. The sources must still lie where they were built. Build output under obj and
    /// bin is skipped, as generated files need not follow the rule, and a folder that does not
    /// exist throws instead of passing as empty.
    /// </summary>
    private static IEnumerable<(string File, string Text)> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(RepositoryRoot(), f).Replace('\\', '/'), File.ReadAllText(f)));

    /// <summary>
    /// Matches the file-scoped form at the start of a line, with Multiline letting the caret match
    /// after each line break. The block form with braces does not match.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    /// <summary>
    /// The IL rules above judge a type by its namespace, so a file that declared another folder's
    /// would be held to the wrong row. These rows tie the two together.
    /// </summary>
    [Theory]
    [InlineData("src/Game/core", "WordGame.Core")]
    [InlineData("src/Game/puzzle", "WordGame.Puzzle")]
    [InlineData("src/Game/challenge", "WordGame.Challenge")]
    [InlineData("src/Game/rewards", "WordGame.Rewards")]
    [InlineData("src/Game/ads", "WordGame.Ads")]
    [InlineData("src/Game/online", "WordGame.Online")]
    [InlineData("src/Game/presentation", "WordGame.Presentation")]
    [InlineData("src/Game/Prefab", "WordGame.Prefab")]
    public void Every_file_of_a_subsystem_folder_declares_its_namespace(string folder, string expected)
    {
        // A failed match has an empty first group, which differs from the expected name, so a file
        // without a file-scoped namespace is reported too. Subfolders are searched as well and
        // must declare the same namespace, with nothing added to it.
        var wrong = Sources(folder).Where(s => Namespace().Match(s.Text).Groups[1].Value != expected).Select(s => s.File);
        Assert.Empty(wrong);
    }
}

/// <summary>Uses the reader must see: in a nested type, a lambda, a generic argument and a type token.</summary>
internal sealed class PlantedUses
{
    /// <summary>
    /// Being compiled is enough for these members, since the reader looks at their IL and runs
    /// nothing. This one must be credited to PlantedUses and not to Inner.
    /// </summary>
    private sealed class Inner { public object? Ad() => WordGame.Ads.AdsManager.Instance; }
    /// <summary>
    /// The compiler moves the lambda's body into a nested class, so the call is not in the IL of
    /// this method.
    /// </summary>
    public void Lambda() => new List<int>().ForEach(_ => WordGame.Puzzle.GridManager.Exists());
    /// <summary>
    /// The type stands inside the list's type argument in the return type, so looking at List alone
    /// would miss it.
    /// </summary>
    public List<WordGame.Rewards.EventCompleteGiftController> Generic() => [];
    /// <summary>
    /// Compiles to a type token, which reaches the reader as a bare TypeReference operand.
    /// </summary>
    public Type Token() => typeof(WordGame.Online.MoreGameEntry);
}
