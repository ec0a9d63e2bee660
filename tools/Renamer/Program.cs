// Gives every name declared in the game's sources the house conventions, through Roslyn's rename
// (so every reference, override and partial part follows), and keeps every name that is written
// into or read from a JSON text or looked up by name while the game runs.
//
//   dotnet run --project tools/Renamer -c Release -- Fairground.sln [--dry-run]
//
// Conventions: types, methods, properties, events, non-private fields, constants, enum members and
// private static readonly fields in PascalCase; other private fields, parameters and locals in
// camelCase; no underscores; a bool's leading "b" (bSoundActive) dropped. A small table names a few
// symbols outright. Two names that would become one are reported and left alone, never merged.

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Microsoft.Build.Locator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.MSBuild;
using Microsoft.CodeAnalysis.Rename;

namespace Fairground.Tools.Renaming;

/// <summary>
/// Renames in stages over one Roslyn solution. Main checks the arguments and registers MSBuild; Run
/// then has Planner.Make walk the declarations and decide, through Names and Serialized, what
/// changes and what stays. Run applies the targets one at a time, asking Collisions first and
/// retrying blocked ones in later passes. A Solution is immutable, so a rename yields a new one and
/// symbols must be looked up afresh through Planner.Resolve. Outside a dry run, Suppressions lists
/// the kept names from the renamed solution before anything goes to disk.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Exit codes: 2 when the solution file does not exist, 1 when the workspace refuses the
    /// changes, 0 otherwise. Collisions do not change the code; they show in the report and the
    /// summary line.
    /// </summary>
    private static async Task<int> Main(string[] args)
    {
        // The first argument without a leading "--" is the solution, so options may stand before
        // or after it. Options other than --dry-run are ignored.
        string sln = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "Fairground.sln";
        bool dryRun = args.Contains("--dry-run");
        if (!File.Exists(sln))
        {
            Console.Error.WriteLine($"renamer: no solution at {sln}");
            return 2;
        }
        // The locator must be registered before the runtime loads an MSBuild assembly. The
        // workspace is therefore used in Run and not here: compiling a method that mentions those
        // types can load them before this call has run.
        MSBuildLocator.RegisterDefaults();
        return await Run(Path.GetFullPath(sln), dryRun);
    }

    /// <summary>
    /// Plans once, renames in passes, then saves. The local "solution" carries the state: it is
    /// replaced after each successful rename, and the disk keeps the old sources until
    /// TryApplyChanges.
    /// </summary>
    private static async Task<int> Run(string slnPath, bool dryRun)
    {
        var clock = Stopwatch.StartNew();
        using var workspace = MSBuildWorkspace.Create();
        var solution = await workspace.OpenSolutionAsync(slnPath);
        // Load failures are printed but do not stop the run, which goes on with whatever the
        // workspace could open.
        foreach (var d in workspace.Diagnostics.Where(d => d.Kind == WorkspaceDiagnosticKind.Failure))
            Console.Error.WriteLine($"renamer: workspace: {d.Message}");
        // The solution's folder is the base for the paths in the report and for the src/ and
        // tests/ test in Planner.Ours.
        string root = Path.GetDirectoryName(slnPath)!;
        Console.WriteLine($"renamer: opened {slnPath} in {clock.Elapsed.TotalSeconds:F1} s");

        // The plan is made from the solution before any rename, so its targets hold old names and
        // line numbers from that state.
        var plan = await Planner.Make(solution, root);
        Console.WriteLine($"renamer: {plan.Targets.Count} names to change, {plan.Kept.Count} kept ({clock.Elapsed.TotalSeconds:F1} s)");

        var report = new StringBuilder();
        foreach (var k in plan.Kept.OrderBy(k => k.Where, StringComparer.Ordinal))
            report.AppendLine($"kept      {k.Where}  {k.Name}  ({k.Reason})");

        int done = 0;
        var renameOptions = new SymbolRenameOptions(RenameOverloads: true, RenameInStrings: false, RenameInComments: false, RenameFile: false);
        // Overloads are renamed together, so a set of them never splits between two names.
        // A name can be taken only until its holder is renamed (a field _text and a property text
        // that becomes Text), so what collides is tried again after each pass that renamed something.
        var pending = plan.Targets;
        // Holds the latest obstacle for a target. An entry is overwritten when a later pass meets
        // another obstacle and removed once the name is found free, so what is left after the loop
        // is the list of unresolved collisions.
        var clashes = new Dictionary<Target, string>();
        // Example: _text wants text while a property text wants Text. If _text comes first, pass 1
        // puts it back and renames the property; pass 2 finds text free and renames the field. The
        // loop ends when nothing waits or when a pass renames nothing, since another pass over the
        // same solution would meet the same clashes.
        for (int pass = 1; pending.Count > 0; pass++)
        {
            var again = new List<Target>();
            int before = done;
            foreach (var t in pending)
            {
                // A symbol belongs to the solution it was read from, so it is resolved again from
                // the current one; one kept from planning would describe sources that have since
                // changed.
                var (symbol, _) = await Planner.Resolve(solution, t.Decl);
                if (symbol == null || symbol.Name != t.OldName) continue; // renamed with another part (partial, override) or gone
                string? clash = await Collisions.Find(solution, symbol, t.NewName);
                if (clash != null)
                {
                    clashes[t] = clash;
                    again.Add(t);
                    continue;
                }
                clashes.Remove(t);
                if (!dryRun)
                {
                    // A failed rename leaves "solution" at its last good state. The target is
                    // recorded as a clash but not added to "again", so it is not retried in a
                    // later pass.
                    try
                    {
                        solution = await Microsoft.CodeAnalysis.Rename.Renamer.RenameSymbolAsync(solution, symbol, renameOptions, t.NewName);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        clashes[t] = "rename failed: " + e.Message;
                        continue;
                    }
                }
                // A dry run counts here too, although nothing was renamed: the number then means
                // names found free.
                done++;
                report.AppendLine($"renamed   {t.Where}  {t.OldName} -> {t.NewName}");
                if (done % 200 == 0) Console.WriteLine($"renamer: {done} renamed ({clock.Elapsed.TotalSeconds:F0} s)");
            }
            Console.WriteLine($"renamer: pass {pass}: {done - before} renamed, {again.Count} waiting");
            // A dry run stops after one pass. Its solution does not change, so a clash that a real
            // run would clear in pass 2 is still reported as a collision.
            if (done == before || dryRun) break;
            pending = again;
        }
        // Collisions become kept names with Suppress set, so Suppressions.Make covers them too.
        // This has to come before that call. It also means the summary counts them twice: with 10
        // names kept by the plan and 3 clashes it prints 3 skipped and 13 kept.
        foreach (var (t, clash) in clashes.OrderBy(c => c.Key.Where, StringComparer.Ordinal))
        {
            report.AppendLine($"collision {t.Where}  {t.OldName} -> {t.NewName}: {clash}");
            plan.Kept.Add(new Kept(t.Decl, t.OldName, $"collision: {clash}; left for a name chosen by hand", t.Where, true));
        }
        int skipped = clashes.Count;

        if (!dryRun)
        {
            // Built from the renamed solution, because a suppression's target spells out the
            // containing types and parameter types, which may have new names by now.
            var kept = await Suppressions.Make(solution, plan);
            // This writes the changed documents to disk. If it is refused, the run ends before the
            // suppression lists and the report are written.
            if (!workspace.TryApplyChanges(solution))
            {
                Console.Error.WriteLine("renamer: the workspace refused the changes");
                return 1;
            }
            foreach (var (path, text) in kept) File.WriteAllText(path, text);
        }
        // Written in a dry run as well, replacing the report of the run before. The folder
        // tools/Renamer must exist under the root, since WriteAllText creates a file but no
        // folder.
        string reportPath = Path.Combine(root, "tools", "Renamer", "last-run.txt");
        File.WriteAllText(reportPath, report.ToString());
        Console.WriteLine($"renamer: {done} renamed, {skipped} skipped, {plan.Kept.Count} kept; report in {reportPath}; {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }
}

/// <summary>A declaration found by its document and its place among the document's declarations;
/// a rename never adds or removes a declaration, so the place holds through the whole run.</summary>
internal readonly record struct Decl(DocumentId Document, int Index);

/// <summary>
/// A planned rename. Where is "path:line" as it stood at planning time and serves for sorting and
/// reporting; the symbol itself is found through Decl.
/// </summary>
internal sealed record Target(Decl Decl, string OldName, string NewName, string Where);

/// <summary>
/// A name that stays although the conventions ask for another. Suppress says whether Suppressions
/// should write an entry for it; it is false for names held back because the new one would be empty
/// or a keyword.
/// </summary>
internal sealed record Kept(Decl Decl, string Name, string Reason, string Where, bool Suppress);

/// <summary>
/// Filled by Planner.Make. Run later appends the unresolved collisions to Kept, so its count grows
/// after the first progress line is printed.
/// </summary>
internal sealed class Plan
{
    public List<Target> Targets { get; } = new();
    public List<Kept> Kept { get; } = new();
}

/// <summary>
/// Turns declarations into Decl places and back. Make numbers them and Resolve counts to the same
/// number, so both must go through Declarations.
/// </summary>
internal static class Planner
{
    /// <summary>
    /// The order and the set of node kinds define Decl.Index, so Make and Resolve must share this
    /// filter. Fields and ordinary locals come in as variable declarators; out variables and
    /// deconstructions as single variable designations. The root passed in is not itself returned.
    /// </summary>
    public static IEnumerable<SyntaxNode> Declarations(SyntaxNode root) => root.DescendantNodes().Where(n => n is
        BaseTypeDeclarationSyntax or DelegateDeclarationSyntax or MethodDeclarationSyntax or PropertyDeclarationSyntax
        or EventDeclarationSyntax or VariableDeclaratorSyntax or EnumMemberDeclarationSyntax or ParameterSyntax
        or SingleVariableDesignationSyntax or ForEachStatementSyntax or CatchDeclarationSyntax or LocalFunctionStatementSyntax);

    /// <summary>
    /// Counts through the declarations of the document as it is in the given solution. A missing
    /// document or an index past the end gives nulls, which callers take as "nothing to do".
    /// </summary>
    public static async Task<(ISymbol?, SemanticModel?)> Resolve(Solution solution, Decl decl)
    {
        var doc = solution.GetDocument(decl.Document);
        if (doc == null) return (null, null);
        var root = await doc.GetSyntaxRootAsync();
        var node = Declarations(root!).ElementAtOrDefault(decl.Index);
        if (node == null) return (null, null);
        var model = await doc.GetSemanticModelAsync();
        return (model!.GetDeclaredSymbol(node), model);
    }

    /// <summary>
    /// Visits the declarations and puts those whose wanted name differs into Targets or Kept. The
    /// sets of serialized types and nameof symbols are gathered first over the whole solution,
    /// because a use in one project can pin a name declared in another.
    /// </summary>
    public static async Task<Plan> Make(Solution solution, string root)
    {
        var serialized = await Serialized.Find(solution);
        var byName = await Serialized.NamedAtRunTime(solution);
        var plan = new Plan();
        var seen = new HashSet<ISymbol>(SymbolEqualityComparer.Default);
        foreach (var project in solution.Projects)
        {
            foreach (var doc in project.Documents)
            {
                if (!Ours(doc.FilePath, root)) continue;
                var tree = await doc.GetSyntaxRootAsync();
                var model = await doc.GetSemanticModelAsync();
                int index = 0;
                foreach (var node in Declarations(tree!))
                {
                    // The index moves on before any of the skips below, so that it counts the same
                    // nodes as Resolve. Counting just the accepted ones would make later places
                    // point at the wrong declaration.
                    var decl = new Decl(doc.Id, index++);
                    var symbol = model!.GetDeclaredSymbol(node);
                    if (symbol == null || symbol.IsImplicitlyDeclared && symbol is not IParameterSymbol) continue;
                    if (!seen.Add(symbol)) continue; // a second partial part
                    var line = node.GetLocation().GetLineSpan();
                    string where = $"{Path.GetRelativePath(root, doc.FilePath!)}:{line.StartLinePosition.Line + 1}";
                    var want = Names.Wanted(symbol, node);
                    // A name that already fits stops here, so Kept lists just the names that would
                    // otherwise have changed.
                    if (want == null || want == symbol.Name) continue;
                    string? keep = Serialized.Reason(symbol, node, serialized, byName);
                    if (keep != null)
                    {
                        plan.Kept.Add(new Kept(decl, symbol.Name, keep, where, symbol is not ILocalSymbol));
                        continue;
                    }
                    // A bool can lose its "b" and end up as a keyword: a private field bDefault
                    // gives "default", which becomes "isDefault" here. Other symbols in that
                    // position are kept under their old name by the next check.
                    if (IsKeyword(want) && Names.IsBool(symbol)) want = Names.Camel("Is" + char.ToUpperInvariant(want[0]) + want[1..]);
                    if (want.Length == 0 || IsKeyword(want))
                    {
                        plan.Kept.Add(new Kept(decl, symbol.Name, $"would become the keyword '{want}'", where, false));
                        continue;
                    }
                    plan.Targets.Add(new Target(decl, symbol.Name, want, where));
                }
            }
        }
        return plan;
    }

    /// <summary>
    /// Reserved words are refused, and of the contextual ones just "var"; words such as "value" or
    /// "record" are legal identifiers and pass.
    /// </summary>
    private static bool IsKeyword(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None || SyntaxFacts.GetContextualKeywordKind(name) is SyntaxKind.VarKeyword;

    /// <summary>
    /// Limits renaming to src/ and tests/ under the solution's folder and leaves build output out,
    /// since edits there would be lost at the next build. Backslashes are turned first so that the
    /// same prefixes work on Windows.
    /// </summary>
    public static bool Ours(string? path, string root)
    {
        if (path == null) return false;
        string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
        if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) return false;
        return rel.StartsWith("src/", StringComparison.Ordinal) || rel.StartsWith("tests/", StringComparison.Ordinal);
    }
}

/// <summary>
/// Works out the name a symbol should have, from its old name, its kind and its accessibility.
/// Wanted picks the rule, Convert rebuilds the words and Camel lowers the start; whether the result
/// is free is left to Collisions.
/// </summary>
internal static class Names
{
    /// <summary>Names that say what the thing is, by the old name and the kind of symbol.</summary>
    private static readonly Dictionary<(string, SymbolKind), string> Table = new()
    {
        [("U", SymbolKind.NamedType)] = "IconFlight",
        [("TwoMinuteEnergy", SymbolKind.Method)] = "RegenerateEnergy",
        [("GetTwoMinuteEnergy_AfterLoad", SymbolKind.Method)] = "RegenerateEnergySinceSave",
        [("TwoMin_EnergyTimer", SymbolKind.Field)] = "EnergyRegenTimer",
        [("TwoMin_EnergyTimer", SymbolKind.Property)] = "EnergyRegenTimer",
    };

    /// <summary>Locals and parameters whose plain camelCase form is taken in the same member, by the
    /// member's name and the old name.</summary>
    private static readonly Dictionary<(string, string), string> Locals = new()
    {
        [("Carry", "C")] = "cellCentre",
        [("Drop", "T")] = "piece",
    };

    /// <summary>Misspelt words, mended wherever they stand in a name.</summary>
    private static readonly (string Wrong, string Right)[] Typos =
    {
        ("Sockect", "Socket"), ("Detech", "Detect"), ("Compliation", "Completion"), ("Charcter", "Character"),
        ("Invidual", "Individual"),
    };

    /// <summary>
    /// Returns null when the name is not for this tool to change, and otherwise the wanted name,
    /// which may equal the old one. The special cases come first: the Locals table, then bool
    /// methods with a leading "b", then Table, then the plain conversion.
    /// </summary>
    public static string? Wanted(ISymbol symbol, SyntaxNode node)
    {
        if (symbol.Name.Length == 0 || symbol.Name.All(c => c == '_')) return null; // discards
        if (!symbol.Locations.Any(l => l.IsInSource)) return null;
        switch (symbol)
        {
            case IMethodSymbol m:
                // Constructors, operators and accessors take their names from the language or from
                // their type or property, so they drop out here.
                if (m.MethodKind is not (MethodKind.Ordinary or MethodKind.LocalFunction)) return null;
                // An override must match its base member: with a base in the sources it follows
                // that rename, and with one outside it cannot change. An extern method's name may
                // also be the entry point looked up in the native library.
                if (m.IsExtern || m.IsOverride || m.ExplicitInterfaceImplementations.Length > 0) return null;
                if (ImplementsOutside(m)) return null;
                break;
            case IPropertySymbol p:
                if (p.IsIndexer || p.IsOverride || p.ExplicitInterfaceImplementations.Length > 0 || ImplementsOutside(p)) return null;
                break;
            case IEventSymbol e:
                if (e.IsOverride || e.ExplicitInterfaceImplementations.Length > 0 || ImplementsOutside(e)) return null;
                break;
            case INamedTypeSymbol:
            case IFieldSymbol:
            case ILocalSymbol:
            case IParameterSymbol:
                break;
            default:
                return null;
        }
        // The table's value is returned as it stands, with no case conversion, so entries must
        // already be in camelCase.
        if (symbol is ILocalSymbol or IParameterSymbol && Locals.TryGetValue((symbol.ContainingSymbol.Name, symbol.Name), out var local)) return local;
        // bSuperWorker(kind, level) -> IsSuperWorker(kind, level): a question reads as one.
        if (symbol is IMethodSymbol { ReturnType.SpecialType: SpecialType.System_Boolean } q && q.Name.Length > 1 && q.Name[0] == 'b' && char.IsUpper(q.Name[1]))
            return Convert("Is" + q.Name[1..], true, false);
        // Decides the case for both Table entries and plain names. A private static field is
        // PascalCase if it is also readonly or const and camelCase otherwise; a parameter is
        // PascalCase where it declares a record's property.
        bool pascal = symbol switch
        {
            IFieldSymbol f => f.IsConst || f.ContainingType.TypeKind == TypeKind.Enum || f.DeclaredAccessibility != Accessibility.Private || (f.IsStatic && f.IsReadOnly),
            ILocalSymbol or IParameterSymbol => IsRecordMember(symbol, node),
            _ => true,
        };
        // The table gives the words; the kind of symbol still decides the case.
        if (Table.TryGetValue((symbol.Name, symbol.Kind), out var named)) return Convert(named, pascal, false);
        // IsBool is false for methods, so a leading "b" on a method is dealt with by the earlier
        // "Is" rule and not dropped here.
        return Convert(symbol.Name, pascal, IsBool(symbol));
    }

    /// <summary>
    /// The parent of a parameter is its list, and the parent of that list is the record when it is
    /// a positional parameter. A parameter of a method inside a record has the method there instead
    /// and stays camelCase.
    /// </summary>
    private static bool IsRecordMember(ISymbol symbol, SyntaxNode node) =>
        symbol is IParameterSymbol && node.Parent?.Parent is RecordDeclarationSyntax;

    /// <summary>
    /// True when the member implements an interface that is not declared in the sources, such as
    /// Dispose for IDisposable. Renaming it would break the implementation, as the interface cannot
    /// follow. Interfaces from the sources are passed over because Roslyn renames both sides
    /// together.
    /// </summary>
    private static bool ImplementsOutside(ISymbol member)
    {
        var type = member.ContainingType;
        if (type == null) return false;
        foreach (var i in type.AllInterfaces)
        {
            if (i.Locations.Any(l => l.IsInSource)) continue;
            foreach (var im in i.GetMembers())
            {
                var impl = type.FindImplementationForInterfaceMember(im);
                if (SymbolEqualityComparer.Default.Equals(impl, member)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks through bool? to its bool, so nullable flags lose their "b" as well. Symbols without a
    /// type of their own in the switch, methods among them, give false.
    /// </summary>
    public static bool IsBool(ISymbol symbol)
    {
        var type = symbol switch
        {
            IFieldSymbol f => f.Type,
            IPropertySymbol p => p.Type,
            ILocalSymbol l => l.Type,
            IParameterSymbol p => p.Type,
            _ => null,
        };
        if (type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } n) type = n.TypeArguments[0];
        return type?.SpecialType == SpecialType.System_Boolean;
    }

    /// <summary>
    /// Example: m_bSoundActive as a private bool field loses "m_", then the "b", giving
    /// SoundActive, and Camel makes it soundActive. An underscore joins words: Best_score with
    /// pascal set becomes BestScore.
    /// </summary>
    public static string Convert(string name, bool pascal, bool isBool)
    {
        string s = name;
        if (s.StartsWith("m_", StringComparison.Ordinal) || s.StartsWith("s_", StringComparison.Ordinal)) s = s[2..];
        var parts = s.Split('_', StringSplitOptions.RemoveEmptyEntries);
        // A name with nothing left between its underscores, such as "m_", comes back unchanged, so
        // no empty name is built.
        if (parts.Length == 0) return name;
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i];
            // bSoundActive -> SoundActive: the "b" said "bool", the type says it already.
            if (isBool && p.Length > 1 && p[0] == 'b' && char.IsUpper(p[1])) p = p[1..];
            sb.Append(char.ToUpperInvariant(p[0])).Append(p, 1, p.Length - 1);
        }
        string word = sb.ToString();
        // Mended after the parts are joined, in both spellings: the capitalised one for a word
        // that opens a part and the lower-case one for a word inside it.
        foreach (var (wrong, right) in Typos)
            word = word.Replace(wrong, right, StringComparison.Ordinal).Replace(Lower(wrong), Lower(right), StringComparison.Ordinal);
        return pascal ? word : Camel(word);
    }

    private static string Lower(string w) => char.ToLowerInvariant(w[0]) + w[1..];

    /// <summary>UIManager -> uiManager, XP -> xp, Gold -> gold.</summary>
    public static string Camel(string word)
    {
        // Counts the leading capitals. UIManager has three (U, I, M) followed by a small letter,
        // so the last one opens the next word and just "UI" is lowered. HP2 has two followed by a
        // digit, so the whole run is lowered to hp2.
        int n = 0;
        while (n < word.Length && char.IsUpper(word[n])) n++;
        if (n == 0) return word;
        if (n == 1 || n == word.Length || !char.IsLower(word[n])) return word[..n].ToLowerInvariant() + word[n..];
        return word[..(n - 1)].ToLowerInvariant() + word[(n - 1)..];
    }
}

/// <summary>What may not change its name: members written into or read from JSON, enum members read
/// by name, and anything named in a nameof (a key, a scene name, a message).</summary>
internal static class Serialized
{
    /// <summary>
    /// Gives the reason a name must stay, or null when it may change. A nameof would follow a
    /// rename and so change the string it yields, which is why those symbols are pinned. Locals and
    /// parameters are exempt from that check.
    /// </summary>
    public static string? Reason(ISymbol symbol, SyntaxNode node, HashSet<ITypeSymbol> serialized, HashSet<ISymbol> byName)
    {
        if (byName.Contains(symbol) && symbol is not ILocalSymbol and not IParameterSymbol) return "named in a nameof";
        switch (symbol)
        {
            case IFieldSymbol f when serialized.Contains(f.ContainingType):
                // Comes before the static check because enum members are static fields; after it
                // they would slip through.
                if (f.ContainingType.TypeKind == TypeKind.Enum) return "enum member read or written by name";
                if (!f.IsStatic && f.DeclaredAccessibility == Accessibility.Public) return "written to or read from JSON";
                break;
            case IPropertySymbol p when serialized.Contains(p.ContainingType) && !p.IsStatic && p.DeclaredAccessibility == Accessibility.Public:
                return "written to or read from JSON";
            case IParameterSymbol { ContainingSymbol: IMethodSymbol { MethodKind: MethodKind.Constructor } ctor } when serialized.Contains(ctor.ContainingType):
                return "constructor parameter of a JSON record";
        }
        return null;
    }

    /// <summary>Every source type whose members' names reach a JSON text: the save record, every type
    /// given to the serializer, a content reader or a converter, every type whose fields are read by
    /// reflection, every enum parsed by name, and, through their fields and properties, what they hold.</summary>
    public static async Task<HashSet<ITypeSymbol>> Find(Solution solution)
    {
        // Starting types, collected loosely: type parameters, framework types and arrays may go
        // in, since the walk at the end unwraps or drops them.
        var roots = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        // Calls are stored with their semantic model because they are gone over several times
        // below, and a syntax node can be asked about just through the model of its own tree.
        var calls = new List<(SemanticModel Model, InvocationExpressionSyntax Call, IMethodSymbol Method)>();
        foreach (var project in solution.Projects)
        {
            var compilation = await project.GetCompilationAsync();
            var record = compilation!.GetTypeByMetadataName("GameDataClass");
            if (record != null) roots.Add(record);
            foreach (var tree in compilation.SyntaxTrees)
            {
                var model = compilation.GetSemanticModel(tree);
                foreach (var node in (await tree.GetRootAsync()).DescendantNodes())
                {
                    if (node is InvocationExpressionSyntax inv && model.GetSymbolInfo(inv).Symbol is IMethodSymbol m)
                    {
                        calls.Add((model, inv, m));
                        if (m.Name is "GetFields" or "GetField" or "GetProperties" or "GetProperty" && inv.Expression is MemberAccessExpressionSyntax { Expression: TypeOfExpressionSyntax to }
                            && model.GetTypeInfo(to.Type).Type is { } reflected)
                            roots.Add(reflected);
                    }
                    // Catches a type handed over as a value, as in Enum.Parse(typeof(Mode), text).
                    // The nearest enclosing call decides whether it counts.
                    if (node is TypeOfExpressionSyntax tof && tof.Parent is ArgumentSyntax && model.GetTypeInfo(tof.Type).Type is { } t2
                        && tof.Ancestors().OfType<InvocationExpressionSyntax>().FirstOrDefault() is { } outer
                        && model.GetSymbolInfo(outer).Symbol is IMethodSymbol om && om.ContainingType?.Name is "JsonSerializer" or "Enum")
                        roots.Add(t2);
                    if (node is BaseTypeDeclarationSyntax decl && model.GetDeclaredSymbol(decl) is INamedTypeSymbol declared)
                        for (var b = declared.BaseType; b != null; b = b.BaseType)
                            if (b.Name == "JsonConverter" && b.TypeArguments.Length == 1) roots.Add(b.TypeArguments[0]);
                }
            }
        }
        // A generic helper that hands its type parameter on to the serializer (ProducerContent.Read<T>)
        // reads JSON as much as the serializer does; found until no new helper turns up.
        var forwarders = new HashSet<IMethodSymbol>(SymbolEqualityComparer.Default);
        // Recognises the serializer and content reader by type name, other helpers by a
        // JsonSerializerOptions parameter, and generic wrappers through "forwarders", which the
        // loop below fills.
        bool ReadsJson(IMethodSymbol m) => m.ContainingType?.Name is "JsonSerializer" or "ContentFile"
            || m.Parameters.Any(p => p.Type.Name == "JsonSerializerOptions") || forwarders.Contains(m.OriginalDefinition);
        // Suppose Load<T> calls Read<T>, which calls the serializer with T, and Load's call is
        // stored first. Round one adds Read, round two adds Load, and round three adds nothing and
        // ends the loop. Without the repeats the result would depend on the order of the calls.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (model, call, m) in calls)
            {
                if (!ReadsJson(m)) continue;
                // A call outside a method, such as in a field initializer, has no type parameter
                // of a method to hand on. From a lambda or local function the loop below climbs
                // outward, since T may belong to the method around it.
                if (model.GetEnclosingSymbol(call.SpanStart) is not IMethodSymbol host) continue;
                for (var h = host; h != null; h = h.ContainingSymbol as IMethodSymbol)
                    if (m.TypeArguments.Any(ta => ta is ITypeParameterSymbol tp && SymbolEqualityComparer.Default.Equals(tp.DeclaringMethod, h.OriginalDefinition)) && forwarders.Add(h.OriginalDefinition))
                        grew = true;
            }
        }
        // Runs after the forwarders are complete, so calls to wrappers give up their types too.
        // For JSON calls the static types of the arguments count as well, which covers
        // Serialize(data) where the type is inferred; for Enum calls just the type arguments do.
        foreach (var (model, call, m) in calls)
        {
            bool json = ReadsJson(m);
            bool parse = m.ContainingType?.SpecialType == SpecialType.System_Enum || m.ContainingType?.Name == "Enum";
            if (!json && !parse) continue;
            foreach (var ta in m.TypeArguments) roots.Add(ta);
            if (json) foreach (var a in call.ArgumentList.Arguments) if (model.GetTypeInfo(a.Expression).Type is { } at) roots.Add(at);
        }
        foreach (var f in forwarders) Console.WriteLine($"renamer: {f.ToDisplayString()} reads JSON");
        var result = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        var stack = new Stack<ITypeSymbol>(roots);
        // Follows public instance fields and properties, base types and type arguments until
        // nothing new appears. A List<Worker> is not in the sources itself, but its type argument
        // is pushed before that check, so Worker is still reached. The failed Add on a type
        // already seen is what ends cycles.
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t is IArrayTypeSymbol arr) { stack.Push(arr.ElementType); continue; }
            if (t is not INamedTypeSymbol named) continue;
            foreach (var ta in named.TypeArguments) stack.Push(ta);
            // Stored as the open definition, because Reason compares against the containing type
            // of a declared symbol, which is that definition.
            var def = named.OriginalDefinition;
            if (!def.Locations.Any(l => l.IsInSource) || !result.Add(def)) continue;
            for (var b = def.BaseType; b != null; b = b.BaseType) stack.Push(b);
            foreach (var member in def.GetMembers())
            {
                if (member.IsStatic || member.DeclaredAccessibility != Accessibility.Public) continue;
                if (member is IFieldSymbol f) stack.Push(f.Type);
                if (member is IPropertySymbol p) stack.Push(p.Type);
            }
        }
        return result;
    }

    /// <summary>
    /// Collects what the nameof expressions in the solution refer to, as original definitions so
    /// that they match the symbols Planner.Make reads from declarations. The dictionary serves as a
    /// set; its values are not used.
    /// </summary>
    public static async Task<HashSet<ISymbol>> NamedAtRunTime(Solution solution)
    {
        var result = new ConcurrentDictionary<ISymbol, bool>(SymbolEqualityComparer.Default);
        foreach (var project in solution.Projects)
        {
            var compilation = await project.GetCompilationAsync();
            foreach (var tree in compilation!.SyntaxTrees)
            {
                var model = compilation.GetSemanticModel(tree);
                foreach (var inv in (await tree.GetRootAsync()).DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    if (inv.Expression is not IdentifierNameSyntax { Identifier.Text: "nameof" } || inv.ArgumentList.Arguments.Count != 1) continue;
                    var arg = inv.ArgumentList.Arguments[0].Expression;
                    var info = model.GetSymbolInfo(arg);
                    // A nameof on a method group can have no single symbol, just candidates. All
                    // of them are pinned, since overloads share one name.
                    foreach (var s in info.Symbol != null ? new[] { info.Symbol } : info.CandidateSymbols.ToArray())
                        result[s.OriginalDefinition] = true;
                }
            }
        }
        return new HashSet<ISymbol>(result.Keys, SymbolEqualityComparer.Default);
    }
}

/// <summary>
/// Checks a wanted name against the current solution before each rename. It is stricter than the
/// compiler in places, because a false clash just leaves a name for a person to choose, while a
/// missed one could change what the code binds to.
/// </summary>
internal static class Collisions
{
    /// <summary>What the new name would run into, or null when it is free.</summary>
    public static async Task<string?> Find(Solution solution, ISymbol symbol, string newName)
    {
        switch (symbol)
        {
            case ILocalSymbol or IParameterSymbol or IMethodSymbol { MethodKind: MethodKind.LocalFunction }:
            {
                // Climbs out of lambdas and local functions to the member that holds them, so the
                // whole body is searched. The same name in two separate blocks counts as a clash
                // even where C# would allow it.
                var member = symbol.ContainingSymbol;
                while (member is IMethodSymbol { MethodKind: MethodKind.LocalFunction or MethodKind.AnonymousFunction } inner && inner.ContainingSymbol is IMethodSymbol) member = inner.ContainingSymbol;
                foreach (var r in member.DeclaringSyntaxReferences)
                {
                    var node = await r.GetSyntaxAsync();
                    var doc = solution.GetDocument(node.SyntaxTree);
                    if (doc == null) continue;
                    var model = await doc.GetSemanticModelAsync();
                    // The node itself is appended because Declarations returns just what lies
                    // below it.
                    foreach (var d in Planner.Declarations(node).Append(node))
                    {
                        var other = model!.GetDeclaredSymbol(d);
                        if (other is ILocalSymbol or IParameterSymbol or IMethodSymbol { MethodKind: MethodKind.LocalFunction } && other.Name == newName)
                            return $"{other.Kind} {newName} in the same member";
                    }
                }
                // Catches parameters that have no syntax of their own, such as the "value" of a
                // property setter, which the search above cannot see.
                if (member is IMethodSymbol host && host.Parameters.Any(p => p.Name == newName)) return $"parameter {newName}";
                return null;
            }
            case INamedTypeSymbol type:
            {
                // C# does not let a member carry the name of the type that encloses it, so a type
                // is checked against its own members and, below, against its container.
                // Neighbouring types are matched by name alone: Pool and Pool<T> would count as a
                // clash.
                if (type.GetMembers(newName).Length > 0) return $"its own member {newName}";
                var siblings = type.ContainingType != null ? type.ContainingType.GetTypeMembers(newName) : type.ContainingNamespace.GetTypeMembers(newName);
                if (siblings.Length > 0) return $"type {siblings[0].ToDisplayString()}";
                if (type.ContainingType?.Name == newName) return "its containing type";
                return null;
            }
            default:
            {
                var owner = symbol.ContainingType;
                if (owner == null) return null;
                if (owner.Name == newName) return "its containing type's name";
                // Goes up the base types as well, since a new name equal to an inherited one would
                // hide it. For a method, an existing method of that name is a clash whatever its
                // parameters, so two overload sets are not merged.
                for (var t = owner; t != null; t = t.BaseType)
                {
                    var same = t.GetMembers(newName).Where(m => !SymbolEqualityComparer.Default.Equals(m, symbol)).ToList();
                    if (same.Count > 0) return $"{same[0].Kind} {t.Name}.{newName}";
                    var nested = t.GetTypeMembers(newName);
                    if (nested.Length > 0 && symbol is not IPropertySymbol and not IFieldSymbol) return $"nested type {t.Name}.{newName}";
                }
                return null;
            }
        }
    }
}

/// <summary>The names kept for a JSON text or a look-up break the naming rule on purpose; each is
/// listed, with its reason, in one suppression file per project.</summary>
internal static class Suppressions
{
    public const string FileName = "KeptNames.cs";

    /// <summary>
    /// Builds the text without writing it; Run writes it after the sources have been saved. A
    /// project with no entries gets no item in the result.
    /// </summary>
    public static async Task<List<(string Path, string Text)>> Make(Solution solution, Plan plan)
    {
        var files = new List<(string, string)>();
        // The sorted set drops equal lines, as when several parameters of one constructor are kept
        // for the same reason, and its ordinal order keeps the output the same from run to run.
        var byProject = new Dictionary<ProjectId, SortedSet<string>>();
        foreach (var k in plan.Kept.Where(k => k.Suppress))
        {
            var (symbol, _) = await Planner.Resolve(solution, k.Decl);
            // A parameter has no documentation id, so a constructor's parameter is listed under
            // its constructor. Other parameters, and locals, have nothing to stand for them and
            // are just printed.
            if (symbol is IParameterSymbol { ContainingSymbol: IMethodSymbol { MethodKind: MethodKind.Constructor } ctor }) symbol = ctor;
            if (symbol is ILocalSymbol or IParameterSymbol)
            {
                Console.WriteLine($"renamer: {k.Where} {k.Name} still breaks the rule ({k.Reason})");
                continue;
            }
            string? id = symbol?.GetDocumentationCommentId();
            if (id == null) continue;
            var project = k.Decl.Document.ProjectId;
            if (!byProject.TryGetValue(project, out var set)) byProject[project] = set = new SortedSet<string>(StringComparer.Ordinal);
            // The reason goes inside a C# string literal, where a double quote would end it early.
            string why = k.Reason.Replace("\"", "'", StringComparison.Ordinal);
            set.Add($"[assembly: SuppressMessage(\"Style\", \"IDE1006\", Justification = \"{why}\", Scope = \"member\", Target = \"~{id}\")]");
            // The underscore rule is a separate analyzer rule from the naming style, so a name
            // with an underscore needs a second entry.
            if (symbol!.Name.Contains('_', StringComparison.Ordinal))
                set.Add($"[assembly: SuppressMessage(\"Naming\", \"CA1707\", Justification = \"{why}\", Scope = \"member\", Target = \"~{id}\")]");
        }
        // Each text is a whole file that replaces the one from the run before, so entries added by
        // hand would be lost.
        foreach (var (projectId, lines) in byProject)
        {
            var project = solution.GetProject(projectId)!;
            var text = new StringBuilder();
            text.AppendLine("// Names that keep their old form because a JSON text or a look-up by name depends on them.");
            text.AppendLine("// Written by tools/Renamer; run it again rather than editing this list by hand.");
            text.AppendLine("using System.Diagnostics.CodeAnalysis;");
            text.AppendLine();
            foreach (var l in lines) text.AppendLine(l);
            // Written straight to the project folder (the SDK picks up every .cs file there), so the
            // project file is left as it is.
            files.Add((Path.Combine(Path.GetDirectoryName(project.FilePath!)!, FileName), text.ToString()));
        }
        return files;
    }
}
