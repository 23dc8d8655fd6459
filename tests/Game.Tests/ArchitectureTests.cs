/*
 * Checks the compiled game for upward folder uses, and game and engine for clock and random calls,
 * by reading metadata, debug information and IL instead of source text. AssemblyGraph.Read does
 * the work: PlaceTypes assigns types to folders, then CollectUses sends a Collector through each
 * type to record the types it names and the outside members it calls. The tests filter those two
 * results against the lists at the top of the class. The graphs are built on first use and shared
 * by the tests, and the portable debug file must lie next to each assembly.
 */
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
    // The layers, lowest first: a folder never uses a higher one, save the uses listed below. The player's data sits
    // under everything that plays, sells or syncs it; the board tells play what happened through its events and
    // never calls it; the root (composition: the screens, the templates, the start-up) assembles every subsystem.
    private static readonly string[] sOrder = { "framework", "player", "board", "play", "economy", "server", "root" };

    // Every use of a higher folder, one entry per (user type, used type) with its reason; no folder pair is allowed
    // wholesale, so a new upward use fails until it is listed here or designed away.
    private static readonly (string User, string Used, string Why)[] sUpwardUses =
    {
        // framework -> player
        ("Game.Framework.WindowTranstractionManager", "Game.Player.PropertyID", "the start panel opens with the boosters a failed-level ad chose"),
        ("Game.Framework.WindowTranstractionManager", "Game.Player.SyncUserData", "the screen flow offers a pulled snapshot in the save-conflict choice"),
        // framework -> board
        ("Game.Framework.WindowTranstractionManager", "Game.Board.BallsManager", "the screen flow clears the balls when a level is left"),
        ("Game.Framework.WindowTranstractionManager", "Game.Board.GameBoard", "the screen flow clears the board when a level is left"),
        // framework -> play
        ("Game.Framework.WindowTranstractionManager", "Game.Play.AimPlaneManager", "the screen flow flies the plane into the level"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.GainGoldManager", "a new attempt starts with no gold"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.LevelModelController", "a restart reloads the level's models"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.ScoreManager", "a new attempt starts with no score"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.SpeedUpManager", "leaving a level ends the speed-up"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.StartPanelController", "the screen flow opens the start panel"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.StateMachine", "the screen flow starts and ends the turn loop"),
        ("Game.Framework.WindowTranstractionManager", "Game.Play.VideoGuidePanelController", "the level's video guide decodes while the start panel shows"),
        // framework -> economy
        ("Game.Framework.ConstValue", "Game.Economy.AirPlaneManager", "the ball speed depends on the fastest plane owned"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.AirPlaneUIManager", "the screen flow takes the plane off into a level"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.BgController", "the screen flow moves the background between lobby and level"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.CheckInManager", "the check-in is an automatic lobby popup"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.MapPanelController", "the screen flow shows and hides the lobby's map"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.PiggyBankManager", "the piggy bank is an automatic lobby popup"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.SelectProgressWindow", "the screen flow opens the save-conflict choice"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.SetPanelController", "the screen flow opens the settings panel"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.StorePanelController", "the screen flow opens the store"),
        ("Game.Framework.WindowTranstractionManager", "Game.Economy.SubscribeManager", "the subscription reward is an automatic lobby popup"),
        // player -> server
        ("Game.Player.LimitedPropertyDataManager", "Game.Server.BIManager", "reports a limited booster's use"),
        ("Game.Player.PropertyDataManager", "Game.Server.BIManager", "reports a booster's use"),
        // play -> economy
        ("Game.Play.AdOffer", "Game.Economy.AdBaseConfig", "an in-level ad offer reads its ad's limits"),
        ("Game.Play.AdOffer", "Game.Economy.AdType", "an in-level ad offer is a rewarded ad"),
        ("Game.Play.AdOffer", "Game.Economy.AdvertisementManager", "an in-level ad offer shows its ad"),
        ("Game.Play.AdOffer", "Game.Economy.EAdShowOccasion", "an in-level ad offer names its occasion"),
        ("Game.Play.AdOffer", "Game.Economy.GemAdReward", "a free-gem ad offer grants its gems through the journaling grant"),
        ("Game.Play.AdOffer", "Game.Economy.RecordAction", "an in-level ad offer logs its steps"),
        ("Game.Play.AdOffer", "Game.Economy.RewardProperty", "an in-level ad offer shows its reward"),
        ("Game.Play.AdOffer", "Game.Economy.RewardWindow", "an in-level ad offer opens the reward window"),
        ("Game.Play.AddBallAnimation", "Game.Economy.AdvertisementManager", "the reveal leaves the extra balls it drew in the ad store, where they outlive a restart"),
        ("Game.Play.AddStepPanelController", "Game.Economy.AdvertisementManager", "the continue panel offers an ad"),
        ("Game.Play.AddStepPanelController", "Game.Economy.FailAddGemButton", "the continue panel offers gems to buy"),
        ("Game.Play.AddStepPanelController", "Game.Economy.IAPProductData", "the continue panel offers gems to buy"),
        ("Game.Play.AimManager", "Game.Economy.GameWarnAdNode", "aiming hides the danger ad"),
        ("Game.Play.AimManager", "Game.Economy.SubscribeManager", "a subscriber aims with the gold aim"),
        ("Game.Play.AimPlaneManager", "Game.Economy.AirPlaneManager", "the level shows the selected plane"),
        ("Game.Play.AimPlaneManager", "Game.Economy.BasePlaneData", "the level shows the selected plane"),
        ("Game.Play.AimPlaneManager", "Game.Economy.PlaneAnimationManager", "the plane's animations"),
        ("Game.Play.AnimationController", "Game.Economy.PropertyItemController", "the start boosters' icons"),
        ("Game.Play.GainGoldManager", "Game.Economy.AirPlaneConfigManager", "gold is scaled by the plane's reward factor"),
        ("Game.Play.GameInPropAdsController", "Game.Economy.AdBaseConfig", "the in-level booster ad"),
        ("Game.Play.GameInPropAdsController", "Game.Economy.AdvertisementManager", "the in-level booster ad"),
        ("Game.Play.GameInPropertyButton", "Game.Economy.AdBaseConfig", "a booster button may offer an ad"),
        ("Game.Play.GameInPropertyButton", "Game.Economy.GameWarnAdNode", "using a booster hides the danger ad"),
        ("Game.Play.GameInPropertyButton", "Game.Economy.IAPProductData", "a booster button may offer a purchase"),
        ("Game.Play.GamePanelController", "Game.Economy.GameWarnAdNode", "the level panel hides the danger ad"),
        ("Game.Play.GameResultPanelController", "Game.Economy.AdBaseConfig", "the result panel's ad offers"),
        ("Game.Play.GameResultPanelController", "Game.Economy.AdReveiveButton", "the result panel's ad offers"),
        ("Game.Play.GameResultPanelController", "Game.Economy.AdvertisementManager", "the result panel's ad offers"),
        ("Game.Play.GameResultPanelController", "Game.Economy.AirPlaneConfigManager", "gold is written as the plane screen writes it"),
        ("Game.Play.GameResultPanelController", "Game.Economy.GameFailAdWindow", "the failed level's ad window"),
        ("Game.Play.GameResultPanelController", "Game.Economy.LuckyReceiveButton", "the lucky reward's ad"),
        ("Game.Play.GameStopPanelController", "Game.Economy.AdBaseConfig", "the pause panel's ad offer"),
        ("Game.Play.GoldAimButton", "Game.Economy.AdBaseConfig", "the gold aim may be had by an ad"),
        ("Game.Play.GoldAimButton", "Game.Economy.AdType", "the gold aim may be had by an ad"),
        ("Game.Play.GoldCollectEffect", "Game.Economy.AirPlaneConfigManager", "gold is written as the plane screen writes it"),
        ("Game.Play.IntroductionPanelController", "Game.Economy.RewardProperty", "the introduction's reward"),
        ("Game.Play.IntroductionPanelController", "Game.Economy.RewardWindow", "the introduction's reward window"),
        ("Game.Play.LevelModelController", "Game.Economy.AirPlaneConfigManager", "hit points are scaled by the selected plane's level factor"),
        ("Game.Play.LevelWorld", "Game.Economy.AirPlaneManager", "the level shows the selected plane"),
        ("Game.Play.LevelWorld", "Game.Economy.PlaneAnimationManager", "the plane's animations"),
        ("Game.Play.RButtonController", "Game.Economy.AirPlaneManager", "the skill of the selected plane"),
        ("Game.Play.RButtonController", "Game.Economy.BasePlaneData", "the skill of the selected plane"),
        ("Game.Play.RemoveRowButton", "Game.Economy.AdBaseConfig", "the remove-row ad's limits"),
        ("Game.Play.ShootManager", "Game.Economy.AdvertisementManager", "a level start takes the extra balls the start panel's ad won from the ad store"),
        ("Game.Play.ShootManager", "Game.Economy.AirPlaneManager", "the volley has the selected plane's balls"),
        ("Game.Play.StartPanelController", "Game.Economy.AdvertisementManager", "the start panel logs its ad offer"),
        ("Game.Play.StartPanelController", "Game.Economy.MapPanelController", "closing the start panel shows the map again"),
        ("Game.Play.StartPanelController", "Game.Economy.StartPropertyAdController", "the start boosters' ad"),
        ("Game.Play.StartPanelController", "Game.Economy.SubscribeManager", "a subscriber starts with the boosters"),
        ("Game.Play.StateMachine", "Game.Economy.GameWarnAdNode", "the turn loop offers the danger ad"),
        // play -> server
        ("Game.Play.AddStepPanelController", "Game.Server.BIManager", "reports continuing"),
        ("Game.Play.AimManager", "Game.Server.BIManager", "reports the gold aim's use"),
        ("Game.Play.GameInPropertyButton", "Game.Server.BIManager", "reports a booster's use"),
        ("Game.Play.GamePanelController", "Game.Server.BIManager", "reports the level panel's actions"),
        ("Game.Play.GameStopPanelController", "Game.Server.BIManager", "reports the pause"),
        ("Game.Play.IntroductionPanelController", "Game.Server.BIManager", "reports the introduction's actions"),
        ("Game.Play.LevelModelController", "Game.Server.ResourceInfo", "a downloaded level file is used when the content service allows it"),
        ("Game.Play.ShootManager", "Game.Server.BIManager", "reports the launcher's actions"),
        ("Game.Play.StateMachine", "Game.Server.BIManager", "reports a level's start and end"),
        ("Game.Play.VideoGuidePanelController", "Game.Server.BIManager", "reports the video guide's actions"),
        // economy -> server
        ("Game.Economy.AdvertisementManager", "Game.Server.BIManager", "reports ad analytics events"),
        ("Game.Economy.AirPlaneManager", "Game.Server.BIManager", "reports a plane's level-up"),
        ("Game.Economy.AirPlaneUIManager", "Game.Server.BIManager", "reports the plane screen's actions"),
        ("Game.Economy.BallCellController", "Game.Server.BIManager", "reports a ball skin bought with gems"),
        ("Game.Economy.CheckInManager", "Game.Server.BIManager", "reports a check-in"),
        ("Game.Economy.CheckInManager", "Game.Server.GlobalManager", "the check-in pops up once the login has made the player's data ready"),
        ("Game.Economy.GemNumShow", "Game.Server.BIManager", "reports a tap on the gem counter"),
        ("Game.Economy.InAppPurchaseManager", "Game.Server.BIManager", "reports purchases"),
        ("Game.Economy.MapButtonController", "Game.Server.BIManager", "reports the map's actions"),
        ("Game.Economy.MapPanelController", "Game.Server.BIManager", "reports the map's actions"),
        ("Game.Economy.RIntroduceController", "Game.Server.BIManager", "reports the skill screen's actions"),
        ("Game.Economy.SetPanelController", "Game.Server.SocialAccountManager", "the social button signs in to the social account"),
        ("Game.Economy.SetPanelController", "Game.Server.AvatarManager", "shows the user's avatar"),
        ("Game.Economy.SubscribeManager", "Game.Server.GlobalManager", "the subscription reward pops up once the login has made the player's data ready"),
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

    /// <summary>
    /// Reading an assembly walks its IL from end to end, so each graph is built once, on first
    /// demand, and then only read.
    /// </summary>
    private static readonly Lazy<AssemblyGraph> sGame = new(() => AssemblyGraph.Read(typeof(GameApp).Assembly));
    private static readonly Lazy<AssemblyGraph> sEngine = new(() => AssemblyGraph.Read(typeof(GameEngine).Assembly));

    [Fact]
    public void Game_folders_use_only_lower_folders_and_the_listed_upward_uses()
    {
        // A use is excused only when both full names match one entry. Uses made inside nested
        // types, lambdas and iterators are reported under the outermost type, so entries have to
        // name that type.
        var faults = UpwardUses()
            .Where(u => !sUpwardUses.Any(e => e.User == u.User && e.Used == u.Used))
            .Select(u => $"{u.From} -> {u.To}: {u.User} -> {u.Used}")
            .Distinct().Order().ToList();
        Assert.True(faults.Count == 0, "layering broken (lower folder uses a higher one):\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_listed_exception_is_still_needed()
    {
        // The reverse of the layering test: it begins with the list and looks for entries that no
        // use in the code answers to. Together the two keep the list equal to the upward uses
        // really made.
        var uses = UpwardUses().ToList();
        var stale = sUpwardUses
            .Where(e => !uses.Any(u => u.User == e.User && u.Used == e.Used))
            .Select(e => $"{e.User} -> {e.Used}").ToList();
        Assert.True(stale.Count == 0, "upward uses listed but no longer made (remove them): " + string.Join(", ", stale));
        // Only the pair of names is compared, so the same use listed twice with different reasons
        // is still caught.
        Assert.True(sUpwardUses.Length == sUpwardUses.Select(e => (e.User, e.Used)).Distinct().Count(), "an upward use is listed twice");
        var game = typeof(GameApp).Assembly;
        var engine = typeof(GameEngine).Assembly;
        // For the clock readers only existence is checked: each name must resolve in the game or
        // the engine assembly, so a renamed type has to be renamed in the list too.
        Assert.All(sClockReaders, r => Assert.NotNull(game.GetType(r.Type) ?? engine.GetType(r.Type)));
    }

    /// <summary>
    /// Every use of a type in a higher folder, with the two folders. A user in an unknown folder is a fault; a used
    /// type outside the folders is generated code (obj/), which belongs to its user.
    /// </summary>
    private static IEnumerable<(string From, string To, string User, string Used)> UpwardUses()
    {
        foreach (var (from, to, user, used) in sGame.Value.FolderUses())
        {
            // Positions in sOrder decide: play is 3 and economy is 4, so play using economy is
            // yielded and economy using play is not. A used folder missing from the list gives -1,
            // which is never above a valid position, so it is passed over, whereas a user's folder
            // must be known. As this is an iterator, the assertion runs while a caller enumerates
            // it.
            int a = Array.IndexOf(sOrder, from), b = Array.IndexOf(sOrder, to);
            Assert.True(a >= 0, $"{user} sits in an unknown folder '{from}'");
            if (b > a) yield return (from, to, user, used);
        }
    }

    [Fact]
    public void Wall_clock_and_unseeded_random_stay_in_the_time_and_random_utilities()
    {
        // The engine is searched as well as the game, because its types are held to the same ban
        // and the same list of exceptions. A type that makes the same call in several places is
        // reported once.
        var faults = new List<string>();
        foreach (var graph in new[] { sGame.Value, sEngine.Value })
            foreach (var (user, api) in graph.ExternalCalls())
                if (IsClockOrUnseededRandom(api) && !sClockReaders.Any(r => r.Type == user))
                    faults.Add($"{user} uses {api}");
        Assert.True(faults.Count == 0, "wall clock or unseeded random outside the time and random utilities:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// The member texts have the shape the graph writes for external calls: each parameter is a
    /// "1". Thus ".ctor(1)" is the Random constructor that takes a seed and is allowed, while
    /// ".ctor()" is the unseeded one.
    /// </summary>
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

    /// <summary>
    /// Decides by the text alone and expects the "::" that ExternalCalls puts into each entry; a
    /// text without it would fail in the slice.
    /// </summary>
    private static bool IsClockOrUnseededRandom(string api)
    {
        int sep = api.IndexOf("::", StringComparison.Ordinal);
        string type = api[..sep], member = api[(sep + 2)..];
        // "System.Random::.ctor()" splits into the type "System.Random" and the member ".ctor()".
        // For Stopwatch and TimeProvider any member counts, even a field such as Stopwatch's
        // Frequency. TickCount is matched by its beginning, which takes in the 64-bit form.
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
        /// <summary>
        /// Marks the debug records that tie a type to its source documents. It is compared with
        /// Guid.ToString(), so it has to stay in lower case with dashes and without braces.
        /// </summary>
        private const string TypeDocumentsKind = "932e74bc-dba9-4478-8d46-0f32a7bab3d3";
        /// <summary>
        /// Built by reflection from the runtime's own opcode fields, so Body knows how many operand
        /// bytes follow each opcode. The key is the signed 16-bit Value: one-byte opcodes give 0 to
        /// 255, and two-byte ones turn negative, for example 0xFE01 (ceq) is -511.
        /// </summary>
        private static readonly Dictionary<short, OperandType> sOperands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        private readonly MetadataReader mMeta;
        /// <summary>
        /// Keyed by outermost type. A type without an entry has no known source under src, and
        /// FolderUses leaves it out on either side.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, string> mFolders = new();
        /// <summary>
        /// User and used types are both outermost, and a type is never listed as using itself.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>> mUses = new();
        /// <summary>
        /// One entry for each reference met, so the same call can be in here many times; readers
        /// remove the repeats.
        /// </summary>
        private readonly List<(string User, string Api)> mExternal = new();

        private AssemblyGraph(MetadataReader meta) => mMeta = meta;

        public static AssemblyGraph Read(Assembly assembly)
        {
            // The metadata reader works on memory owned by the PE reader, and FolderUses still
            // asks it for names long after Read has returned. Disposing the PE reader at the end
            // of this method would break those later reads.
            var pe = new PEReader(File.OpenRead(assembly.Location));
            var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(assembly.Location, ".pdb")));
            var graph = new AssemblyGraph(pe.GetMetadataReader());
            graph.PlaceTypes(pdbProvider.GetMetadataReader());
            graph.CollectUses(pe);
            return graph;
        }

        /// <summary>(user folder, used folder, user type, used type) for every use across folders.</summary>
        public IEnumerable<(string From, string To, string User, string Used)> FolderUses()
        {
            // Folders are compared only when the graph is read, after both passes are complete.
            // Uses within one folder are dropped here; whether a use points up or down is left to
            // the caller.
            foreach (var (user, used) in mUses)
            {
                if (!mFolders.TryGetValue(user, out var from)) continue;
                foreach (var u in used)
                    if (mFolders.TryGetValue(u, out var to) && to != from)
                        yield return (from, to, Name(user), Name(u));
            }
        }

        public IEnumerable<(string User, string Api)> ExternalCalls() => mExternal;

        private void PlaceTypes(MetadataReader pdb)
        {
            // Methods come first, since most code has them. The debug table has a row for each
            // method definition, which is why the handle from the assembly also fits the debug
            // reader.
            foreach (var mh in mMeta.MethodDefinitions)
            {
                var info = pdb.GetMethodDebugInformation(mh);
                var doc = info.Document;
                // A method whose lines come from several documents has no single document of its
                // own; its first sequence point then supplies one. Methods without a body, such as
                // abstract ones, have neither and are skipped.
                if (doc.IsNil) doc = info.GetSequencePoints().Select(p => p.Document).FirstOrDefault();
                if (doc.IsNil) continue;
                Place(Outermost(mMeta.GetMethodDefinition(mh).GetDeclaringType()), pdb, doc);
            }
            // Second source, for types whose methods gave no document, such as enums and
            // interfaces. Place ignores types it already knows, so these records only fill gaps.
            foreach (var cdh in pdb.CustomDebugInformation)
            {
                var cdi = pdb.GetCustomDebugInformation(cdh);
                if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind).ToString() != TypeDocumentsKind) continue;
                var blob = pdb.GetBlobReader(cdi.Value);
                // The blob is a run of compressed document row numbers. Only the first is read, so
                // a type spread over several files is placed by the first one listed.
                if (blob.RemainingBytes > 0)
                    Place(Outermost((TypeDefinitionHandle)cdi.Parent), pdb, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
            }
        }

        private void Place(TypeDefinitionHandle type, MetadataReader pdb, DocumentHandle doc)
        {
            // The first document under src wins. One outside src is not recorded, so a later
            // document can still place the type.
            if (mFolders.ContainsKey(type)) return;
            string path = pdb.GetString(pdb.GetDocument(doc).Name).Replace('\\', '/');
            // The last "/src/" is taken, so a parent directory of that name does no harm; 5 is its
            // length. For "/work/src/game/play/A.cs" the parts are game, play and A.cs, which
            // gives "play". "/work/src/game/A.cs" has two parts and gives "root", while a file
            // directly in src has one and stays unplaced. Folder names must match sOrder in letter
            // case as well.
            int at = path.LastIndexOf("/src/", StringComparison.Ordinal);
            if (at < 0) return;
            var parts = path[(at + 5)..].Split('/');
            if (parts.Length < 2) return;
            mFolders[type] = parts.Length == 2 ? "root" : parts[1];
        }

        /// <summary>
        /// Climbs the nesting until a type has no declaring type. Closure, iterator and async state
        /// classes are nested in the type whose code they serve, so their uses are charged to that
        /// type.
        /// </summary>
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
                // The collector records under the outermost type, while the members walked below
                // are those of the nested type itself. Nested types have their own rows in the
                // table, so the loop reaches them without recursion.
                var owner = Outermost(th);
                var collector = new Collector(this, owner);
                var type = mMeta.GetTypeDefinition(th);
                // An interface has no base type; Handle ignores the nil handle that comes back for
                // it.
                collector.Handle(type.BaseType);
                foreach (var ih in type.GetInterfaceImplementations()) collector.Handle(mMeta.GetInterfaceImplementation(ih).Interface);
                // Signatures are decoded for their side effect only: the decoder calls back into
                // the collector for each type it meets, and the returned text is thrown away.
                foreach (var fh in type.GetFields()) mMeta.GetFieldDefinition(fh).DecodeSignature(collector, null);
                foreach (var mh in type.GetMethods())
                {
                    var method = mMeta.GetMethodDefinition(mh);
                    method.DecodeSignature(collector, null);
                    // Address 0 means the method has no IL, as with abstract and extern methods;
                    // asking for a body there would fail.
                    if (method.RelativeVirtualAddress != 0) collector.Body(pe.GetMethodBody(method.RelativeVirtualAddress));
                }
            }
        }

        /// <summary>
        /// The caller passes an outermost type as the user; the used type is lifted to its
        /// outermost one here. After that, a type and its own nested types are equal, and the use
        /// is dropped.
        /// </summary>
        private void AddUse(TypeDefinitionHandle user, TypeDefinitionHandle used)
        {
            used = Outermost(used);
            if (used == user) return;
            if (!mUses.TryGetValue(user, out var set)) mUses[user] = set = new HashSet<TypeDefinitionHandle>();
            set.Add(used);
        }

        /// <summary>
        /// Writes the name as the exception lists spell it: namespace, a dot, then the metadata
        /// name, which keeps the arity mark of generics, as in ListSortUtil`1. A type in the global
        /// namespace gets no leading dot.
        /// </summary>
        private string Name(TypeDefinitionHandle h)
        {
            var t = mMeta.GetTypeDefinition(h);
            var ns = mMeta.GetString(t.Namespace);
            return (ns.Length > 0 ? ns + "." : "") + mMeta.GetString(t.Name);
        }

        /// <summary>
        /// The same spelling for a type of another assembly. The ban compares this text with names
        /// such as "System.DateTime", so both forms have to agree.
        /// </summary>
        private string Name(TypeReferenceHandle h)
        {
            var t = mMeta.GetTypeReference(h);
            var ns = mMeta.GetString(t.Namespace);
            return (ns.Length > 0 ? ns + "." : "") + mMeta.GetString(t.Name);
        }

        /// <summary>Walks the signatures and IL of one type, recording what it names.</summary>
        private sealed class Collector : ISignatureTypeProvider<string, object?>
        {
            /// <summary>
            /// The graph receives the findings and mOwner is the name they go under; the collector
            /// keeps no results of its own.
            /// </summary>
            private readonly AssemblyGraph mGraph;
            private readonly TypeDefinitionHandle mOwner;
            private MetadataReader Meta => mGraph.mMeta;

            public Collector(AssemblyGraph graph, TypeDefinitionHandle owner) { mGraph = graph; mOwner = owner; }

            /// <summary>
            /// Turns a metadata handle into uses. Kinds without a case do nothing, type references
            /// among them: a type of another assembly belongs to no folder here, and only the calls
            /// made on it matter, which Member records.
            /// </summary>
            public void Handle(EntityHandle h)
            {
                if (h.IsNil) return;
                switch (h.Kind)
                {
                    case HandleKind.TypeDefinition: mGraph.AddUse(mOwner, (TypeDefinitionHandle)h); break;
                    // Stands for a constructed type, such as a generic instance or an array.
                    // Decoding takes it apart, so List<GameBoard> records GameBoard although List
                    // itself is a reference.
                    case HandleKind.TypeSpecification: Meta.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
                    case HandleKind.MethodDefinition:
                        var md = Meta.GetMethodDefinition((MethodDefinitionHandle)h);
                        // Calling a method counts as a use of the type that declares it, even if
                        // that type's name appears nowhere else in the caller. This is how static
                        // calls are caught.
                        mGraph.AddUse(mOwner, md.GetDeclaringType());
                        break;
                    case HandleKind.FieldDefinition:
                        mGraph.AddUse(mOwner, Meta.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType());
                        break;
                    case HandleKind.MethodSpecification:
                        var ms = Meta.GetMethodSpecification((MethodSpecificationHandle)h);
                        // A generic method call names two things: the method, which goes through
                        // this switch again, and its type arguments, which the decoding reports.
                        Handle(ms.Method);
                        ms.DecodeSignature(this, null);
                        break;
                    case HandleKind.MemberReference: Member((MemberReferenceHandle)h); break;
                }
            }

            /// <summary>
            /// Handles members named by reference. Those on a plain outside type become external
            /// entries. Any other parent, for example a generic instance, goes back through Handle,
            /// so a game type used as a type argument is still found.
            /// </summary>
            private void Member(MemberReferenceHandle h)
            {
                var mr = Meta.GetMemberReference(h);
                string? external = mr.Parent.Kind == HandleKind.TypeReference ? mGraph.Name((TypeReferenceHandle)mr.Parent) : null;
                if (mr.Parent.Kind != HandleKind.TypeReference) Handle(mr.Parent);
                if (mr.GetKind() == MemberReferenceKind.Method)
                {
                    // Decoded whether or not the member is external, because game types can appear
                    // in the signature. The parameter count then goes into the entry, as it is
                    // what separates a seeded constructor from an unseeded one.
                    var sig = mr.DecodeMethodSignature(this, null);
                    if (external is not null)
                        mGraph.mExternal.Add((mGraph.Name(mOwner), $"{external}::{Meta.GetString(mr.Name)}({string.Join(",", sig.ParameterTypes.Select(_ => "1"))})"));
                }
                else
                {
                    mr.DecodeFieldSignature(this, null);
                    // A field is written without parentheses, so it can't be mistaken for a method
                    // that takes no parameters.
                    if (external is not null) mGraph.mExternal.Add((mGraph.Name(mOwner), $"{external}::{Meta.GetString(mr.Name)}"));
                }
            }

            /// <summary>
            /// Reads the method's IL from start to end. The cursor must move by exactly the
            /// operand's size each time; a single wrong step would make operand bytes pass for
            /// opcodes and spoil the rest of the method.
            /// </summary>
            public void Body(MethodBodyBlock body)
            {
                // Locals have a signature of their own. Without it, a type that is only held in a
                // variable would be missed.
                if (!body.LocalSignature.IsNil)
                    Meta.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
                var il = body.GetILReader();
                while (il.RemainingBytes > 0)
                {
                    short code = il.ReadByte();
                    // 0xFE announces a two-byte opcode. The two bytes are joined and cast to a
                    // signed short to match the table's keys: 0xFE followed by 0x01 becomes -511.
                    if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                    switch (sOperands[code])
                    {
                        case OperandType.InlineField: case OperandType.InlineMethod:
                        case OperandType.InlineTok: case OperandType.InlineType:
                            // These four operand kinds are 4-byte metadata tokens, and reading the
                            // integer also moves the cursor past them.
                            Handle(MetadataTokens.EntityHandle(il.ReadInt32()));
                            break;
                        case OperandType.InlineNone: break;
                        // The operands from here on name no type, so they are only skipped by
                        // size: one byte, two or eight.
                        case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: il.Offset += 1; break;
                        case OperandType.InlineVar: il.Offset += 2; break;
                        case OperandType.InlineI8: case OperandType.InlineR: il.Offset += 8; break;
                        // A switch holds a count and then that many 4-byte offsets. With 3 targets
                        // the count takes 4 bytes and the skip another 12.
                        case OperandType.InlineSwitch: int targets = il.ReadInt32(); il.Offset += 4 * targets; break;
                        // What remains, such as long branches, 32-bit integers, strings and short
                        // floats, takes 4 bytes.
                        default: il.Offset += 4; break;
                    }
                }
            }

            /// <summary>
            /// The one callback that records something: the decoder calls it for each type of this
            /// assembly found in a signature. The interface demands a return value, but no caller
            /// reads the text, so it is empty.
            /// </summary>
            public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
            {
                mGraph.AddUse(mOwner, handle);
                return "";
            }

            /// <summary>
            /// Decodes the inner signature with the same collector, so types of this assembly
            /// inside it are recorded as well.
            /// </summary>
            public string GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
                reader.GetTypeSpecification(handle).DecodeSignature(this, context);

            /// <summary>
            /// Outside types are no folder uses, so nothing is recorded for them.
            /// </summary>
            public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => "";
            public string GetPrimitiveType(PrimitiveTypeCode typeCode) => "";
            public string GetSZArrayType(string elementType) => "";
            public string GetArrayType(string elementType, ArrayShape shape) => "";
            public string GetByReferenceType(string elementType) => "";
            public string GetPointerType(string elementType) => "";
            public string GetPinnedType(string elementType) => "";
            /// <summary>
            /// The decoder has already visited the generic type and its arguments when it calls
            /// this, just as it visits the element type before the array, pointer and reference
            /// callbacks. Composite types therefore have nothing left to record.
            /// </summary>
            public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => "";
            public string GetGenericMethodParameter(object? genericContext, int index) => "";
            public string GetGenericTypeParameter(object? genericContext, int index) => "";
            public string GetFunctionPointerType(MethodSignature<string> signature) => "";
            public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => "";
        }
    }
}
