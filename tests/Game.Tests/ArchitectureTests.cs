using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Game.Tests;

/// <summary>
/// The game's folders stay layered, and nothing reads the wall clock or an unseeded random source behind the
/// time and random utilities' backs. Read from the compiled assemblies (every type, signature and IL token,
/// each type placed by the source file its debug information names), so a global using hides nothing.
/// </summary>
public class ArchitectureTests
{
    // Lower folders never use higher ones. The root (composition: the screens, the templates, the start-up)
    // assembles every subsystem; the tools drive the assembled game from outside.
    private static readonly string[] sOrder = { "framework", "board", "play", "economy", "server", "root", "tools" };

    // The necessary uses of a higher folder, each listed once with its reason; a back-edge out of the framework
    // is allowed to the one type whose own interface needs it.
    private static readonly (string From, string To, string? OnlyFrom, string Why)[] sBackEdges =
    {
        ("board", "play", null, "items and balls answer to the turn loop, the level data, the launcher and the score"),
        ("board", "economy", null, "a brick's hit may open the remove-row ad button"),
        ("play", "economy", null, "a level spends and earns the inventory, the boosters, the planes and the ad offers"),
        ("play", "server", null, "a level reports analytics events, its remote resources and its results to the user record"),
        ("economy", "server", null, "the inventory and the lobby report analytics events and sync with the user record"),
        ("framework", "board", "Game.Framework.WindowTranstractionManager", "the screen flow clears the board when a level is left"),
        ("framework", "play", "Game.Framework.WindowTranstractionManager", "the screen flow opens the level's panels and starts its turn loop"),
        ("framework", "economy", "Game.Framework.WindowTranstractionManager", "the screen flow opens the lobby's panels and runs its popup queue"),
        ("framework", "server", "Game.Framework.WindowTranstractionManager", "the screen flow waits for the user record before the first popups"),
        ("framework", "economy", "Game.Framework.ConstValue", "the ball speed depends on the fastest plane owned"),
    };

    // Types allowed to read the wall clock or an unseeded random source, with the reason.
    private static readonly (string Type, string Why)[] sClockReaders =
    {
        ("Game.Framework.TimeUtil", "the time utility"),
        ("Game.Framework.TimerManager", "the timer heap's real-time and server clocks"),
        ("Game.Common.Base.RandomUtil", "the random utility"),
        ("Game.Common.Base.GLogger", "log lines carry the wall-clock time a reader looks for"),
        ("Game.Framework.DeviceInfo", "the device report gives the machine's uptime"),
        ("Game.Common.Base.ListSortUtil`1", "a missing date sorts as now"),
        ("Engine.AtomicFile", "damaged save files are copied aside under the wall-clock time"),
        ("Engine.LaunchMarks", "a launch's stages are timed on the clock the timing tool shares with the program"),
    };

    private static readonly Lazy<AssemblyGraph> sGame = new(() => AssemblyGraph.Read(typeof(GameApp).Assembly));
    private static readonly Lazy<AssemblyGraph> sEngine = new(() => AssemblyGraph.Read(typeof(GameEngine).Assembly));

    [Fact]
    public void Game_folders_use_only_lower_folders_and_the_listed_back_edges()
    {
        var graph = sGame.Value;
        var faults = new List<string>();
        foreach (var (from, to, user, where) in graph.FolderUses())
        {
            int a = Array.IndexOf(sOrder, from), b = Array.IndexOf(sOrder, to);
            if (a < 0) { faults.Add($"{where} sits in an unknown folder '{from}'"); continue; }
            if (b <= a) continue;
            if (sBackEdges.Any(e => e.From == from && e.To == to && (e.OnlyFrom is null || e.OnlyFrom == user))) continue;
            faults.Add($"{from} -> {to}: {where}");
        }
        Assert.True(faults.Count == 0, "layering broken (lower folder uses a higher one):\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    [Fact]
    public void Every_listed_exception_is_still_needed()
    {
        var uses = sGame.Value.FolderUses().ToList();
        var stale = sBackEdges
            .Where(e => !uses.Any(u => u.From == e.From && u.To == e.To && (e.OnlyFrom is null || e.OnlyFrom == u.User)))
            .Select(e => $"{e.From} -> {e.To}").ToList();
        Assert.True(stale.Count == 0, "back-edges listed but no longer used (remove them): " + string.Join(", ", stale));
        var game = typeof(GameApp).Assembly;
        var engine = typeof(GameEngine).Assembly;
        Assert.All(sClockReaders, r => Assert.NotNull(game.GetType(r.Type) ?? engine.GetType(r.Type)));
    }

    [Fact]
    public void Wall_clock_and_unseeded_random_stay_in_the_time_and_random_utilities()
    {
        var faults = new List<string>();
        foreach (var graph in new[] { sGame.Value, sEngine.Value })
            foreach (var (user, api) in graph.ExternalCalls())
                if (IsClockOrUnseededRandom(api) && !sClockReaders.Any(r => r.Type == user))
                    faults.Add($"{user} uses {api}");
        Assert.True(faults.Count == 0, "wall clock or unseeded random outside the time and random utilities:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("System.DateTime::get_Now()", true)]
    [InlineData("System.DateTimeOffset::get_UtcNow()", true)]
    [InlineData("System.Environment::get_TickCount64()", true)]
    [InlineData("System.Diagnostics.Stopwatch::GetTimestamp()", true)]
    [InlineData("System.Random::.ctor()", true)]
    [InlineData("System.Random::get_Shared()", true)]
    [InlineData("System.Random::.ctor(1)", false)]
    [InlineData("System.DateTime::get_Year()", false)]
    [InlineData("System.TimeSpan::FromSeconds(1)", false)]
    public void The_clock_ban_names_what_it_means(string api, bool banned) =>
        Assert.Equal(banned, IsClockOrUnseededRandom(api));

    private static bool IsClockOrUnseededRandom(string api)
    {
        int sep = api.IndexOf("::", StringComparison.Ordinal);
        string type = api[..sep], member = api[(sep + 2)..];
        return type switch
        {
            "System.DateTime" or "System.DateTimeOffset" => member is "get_Now()" or "get_UtcNow()" or "get_Today()",
            "System.Environment" => member.StartsWith("get_TickCount", StringComparison.Ordinal),
            "System.Diagnostics.Stopwatch" or "System.TimeProvider" => true,
            "System.Random" => member is ".ctor()" or "get_Shared()",
            _ => false,
        };
    }

    /// <summary>The type-to-type uses inside one assembly and its calls out of it.</summary>
    private sealed class AssemblyGraph
    {
        private const string TypeDocumentsKind = "932e74bc-dba9-4478-8d46-0f32a7bab3d3";
        private static readonly Dictionary<short, OperandType> sOperands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        private readonly MetadataReader mMeta;
        private readonly Dictionary<TypeDefinitionHandle, string> mFolders = new();
        private readonly Dictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>> mUses = new();
        private readonly List<(string User, string Api)> mExternal = new();

        private AssemblyGraph(MetadataReader meta) => mMeta = meta;

        public static AssemblyGraph Read(Assembly assembly)
        {
            var pe = new PEReader(File.OpenRead(assembly.Location));
            var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(assembly.Location, ".pdb")));
            var graph = new AssemblyGraph(pe.GetMetadataReader());
            graph.PlaceTypes(pdbProvider.GetMetadataReader());
            graph.CollectUses(pe);
            return graph;
        }

        /// <summary>(user folder, used folder, user type, "UserType -> UsedType") for every use across folders.</summary>
        public IEnumerable<(string From, string To, string User, string Where)> FolderUses()
        {
            foreach (var (user, used) in mUses)
            {
                if (!mFolders.TryGetValue(user, out var from)) continue;
                foreach (var u in used)
                    if (mFolders.TryGetValue(u, out var to) && to != from)
                        yield return (from, to, Name(user), $"{Name(user)} -> {Name(u)}");
            }
        }

        public IEnumerable<(string User, string Api)> ExternalCalls() => mExternal;

        private void PlaceTypes(MetadataReader pdb)
        {
            foreach (var mh in mMeta.MethodDefinitions)
            {
                var info = pdb.GetMethodDebugInformation(mh);
                var doc = info.Document;
                if (doc.IsNil) doc = info.GetSequencePoints().Select(p => p.Document).FirstOrDefault();
                if (doc.IsNil) continue;
                Place(Outermost(mMeta.GetMethodDefinition(mh).GetDeclaringType()), pdb, doc);
            }
            foreach (var cdh in pdb.CustomDebugInformation)
            {
                var cdi = pdb.GetCustomDebugInformation(cdh);
                if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind).ToString() != TypeDocumentsKind) continue;
                var blob = pdb.GetBlobReader(cdi.Value);
                if (blob.RemainingBytes > 0)
                    Place(Outermost((TypeDefinitionHandle)cdi.Parent), pdb, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
            }
        }

        private void Place(TypeDefinitionHandle type, MetadataReader pdb, DocumentHandle doc)
        {
            if (mFolders.ContainsKey(type)) return;
            string path = pdb.GetString(pdb.GetDocument(doc).Name).Replace('\\', '/');
            int at = path.LastIndexOf("/src/", StringComparison.Ordinal);
            if (at < 0) return;
            var parts = path[(at + 5)..].Split('/');
            if (parts.Length < 2) return;
            mFolders[type] = parts.Length == 2 ? "root" : parts[1];
        }

        private TypeDefinitionHandle Outermost(TypeDefinitionHandle t)
        {
            while (true)
            {
                var outer = mMeta.GetTypeDefinition(t).GetDeclaringType();
                if (outer.IsNil) return t;
                t = outer;
            }
        }

        private void CollectUses(PEReader pe)
        {
            foreach (var th in mMeta.TypeDefinitions)
            {
                var owner = Outermost(th);
                var collector = new Collector(this, owner);
                var type = mMeta.GetTypeDefinition(th);
                collector.Handle(type.BaseType);
                foreach (var ih in type.GetInterfaceImplementations()) collector.Handle(mMeta.GetInterfaceImplementation(ih).Interface);
                foreach (var fh in type.GetFields()) mMeta.GetFieldDefinition(fh).DecodeSignature(collector, null);
                foreach (var mh in type.GetMethods())
                {
                    var method = mMeta.GetMethodDefinition(mh);
                    method.DecodeSignature(collector, null);
                    if (method.RelativeVirtualAddress != 0) collector.Body(pe.GetMethodBody(method.RelativeVirtualAddress));
                }
            }
        }

        private void AddUse(TypeDefinitionHandle user, TypeDefinitionHandle used)
        {
            used = Outermost(used);
            if (used == user) return;
            if (!mUses.TryGetValue(user, out var set)) mUses[user] = set = new HashSet<TypeDefinitionHandle>();
            set.Add(used);
        }

        private string Name(TypeDefinitionHandle h)
        {
            var t = mMeta.GetTypeDefinition(h);
            var ns = mMeta.GetString(t.Namespace);
            return (ns.Length > 0 ? ns + "." : "") + mMeta.GetString(t.Name);
        }

        private string Name(TypeReferenceHandle h)
        {
            var t = mMeta.GetTypeReference(h);
            var ns = mMeta.GetString(t.Namespace);
            return (ns.Length > 0 ? ns + "." : "") + mMeta.GetString(t.Name);
        }

        /// <summary>Walks the signatures and IL of one type, recording what it names.</summary>
        private sealed class Collector : ISignatureTypeProvider<string, object?>
        {
            private readonly AssemblyGraph mGraph;
            private readonly TypeDefinitionHandle mOwner;
            private MetadataReader Meta => mGraph.mMeta;

            public Collector(AssemblyGraph graph, TypeDefinitionHandle owner) { mGraph = graph; mOwner = owner; }

            public void Handle(EntityHandle h)
            {
                if (h.IsNil) return;
                switch (h.Kind)
                {
                    case HandleKind.TypeDefinition: mGraph.AddUse(mOwner, (TypeDefinitionHandle)h); break;
                    case HandleKind.TypeSpecification: Meta.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
                    case HandleKind.MethodDefinition:
                        var md = Meta.GetMethodDefinition((MethodDefinitionHandle)h);
                        mGraph.AddUse(mOwner, md.GetDeclaringType());
                        break;
                    case HandleKind.FieldDefinition:
                        mGraph.AddUse(mOwner, Meta.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType());
                        break;
                    case HandleKind.MethodSpecification:
                        var ms = Meta.GetMethodSpecification((MethodSpecificationHandle)h);
                        Handle(ms.Method);
                        ms.DecodeSignature(this, null);
                        break;
                    case HandleKind.MemberReference: Member((MemberReferenceHandle)h); break;
                }
            }

            private void Member(MemberReferenceHandle h)
            {
                var mr = Meta.GetMemberReference(h);
                string? external = mr.Parent.Kind == HandleKind.TypeReference ? mGraph.Name((TypeReferenceHandle)mr.Parent) : null;
                if (mr.Parent.Kind != HandleKind.TypeReference) Handle(mr.Parent);
                if (mr.GetKind() == MemberReferenceKind.Method)
                {
                    var sig = mr.DecodeMethodSignature(this, null);
                    if (external is not null)
                        mGraph.mExternal.Add((mGraph.Name(mOwner), $"{external}::{Meta.GetString(mr.Name)}({string.Join(",", sig.ParameterTypes.Select(_ => "1"))})"));
                }
                else
                {
                    mr.DecodeFieldSignature(this, null);
                    if (external is not null) mGraph.mExternal.Add((mGraph.Name(mOwner), $"{external}::{Meta.GetString(mr.Name)}"));
                }
            }

            public void Body(MethodBodyBlock body)
            {
                if (!body.LocalSignature.IsNil)
                    Meta.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
                var il = body.GetILReader();
                while (il.RemainingBytes > 0)
                {
                    short code = il.ReadByte();
                    if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                    switch (sOperands[code])
                    {
                        case OperandType.InlineField: case OperandType.InlineMethod:
                        case OperandType.InlineTok: case OperandType.InlineType:
                            Handle(MetadataTokens.EntityHandle(il.ReadInt32()));
                            break;
                        case OperandType.InlineNone: break;
                        case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: il.Offset += 1; break;
                        case OperandType.InlineVar: il.Offset += 2; break;
                        case OperandType.InlineI8: case OperandType.InlineR: il.Offset += 8; break;
                        case OperandType.InlineSwitch: int targets = il.ReadInt32(); il.Offset += 4 * targets; break;
                        default: il.Offset += 4; break;
                    }
                }
            }

            public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
            {
                mGraph.AddUse(mOwner, handle);
                return "";
            }

            public string GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
                reader.GetTypeSpecification(handle).DecodeSignature(this, context);

            public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => "";
            public string GetPrimitiveType(PrimitiveTypeCode typeCode) => "";
            public string GetSZArrayType(string elementType) => "";
            public string GetArrayType(string elementType, ArrayShape shape) => "";
            public string GetByReferenceType(string elementType) => "";
            public string GetPointerType(string elementType) => "";
            public string GetPinnedType(string elementType) => "";
            public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => "";
            public string GetGenericMethodParameter(object? genericContext, int index) => "";
            public string GetGenericTypeParameter(object? genericContext, int index) => "";
            public string GetFunctionPointerType(MethodSignature<string> signature) => "";
            public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => "";
        }
    }
}
