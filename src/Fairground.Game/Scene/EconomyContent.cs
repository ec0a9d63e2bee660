/*
 * Turns the economy's JSON file into checked values and copies them into the running game.
 * EconomySetup.Build takes the content it is given or calls Load, which reads the file, asks
 * Problem for the first bad value and throws if there is one. The two ApplyTo methods then hand
 * the values on: one fills the player's economy, the other the reward flight pool. Only Load runs
 * Problem, so content passed straight to Build must already satisfy its rules.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// The designer values of the player economy (Content/Economy/Economy.json): the experience and
/// energy tables by level, the starting gold, tickets and workers, the free energy gift, the
/// regeneration, the exchange, the cash-in values, the super worker's capacity and the reward
/// flights' time and curves. Bad content fails with a message that names the file and the value.
/// </summary>
public sealed class EconomyContent
{
    /// <summary>
    /// Built from the program's own folder, so the working directory the game is started from does
    /// not matter.
    /// </summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Economy", "Economy.json");

    /// <summary>
    /// The index is the level, so entry 0 is a filler that Problem does not check: [0, 10, 25]
    /// covers levels 1 and 2.
    /// </summary>
    public int[] reqExps = Array.Empty<int>();
    public int[] reqEnergy = Array.Empty<int>();
    public float startGold;
    public int startTickets;
    public int startWorkers;
    public float freeEnergyTimer;
    public int[] freeEnergyValues = Array.Empty<int>();
    public float regenStepSeconds;
    public int regenStepEnergy;
    public int exchangeEnergy;
    public int exchangePrice;
    public int exchangeRepeatPrice;
    public float exchangeRepeatWindowSeconds;
    public int digFirstEnergy;
    public int digPerBarEnergy;
    public int tentFirstDigEnergy;
    public int tentDigEnergy;
    public int[] coinValues = Array.Empty<int>();
    public int ticketBase;
    public int ticketFactor;
    public float superWorkerTotalTime;
    public float freeButtonSeconds;
    public float superWorkerSpeed;
    /// <summary>
    /// Starts as an object, not null, so a file without a flights section reaches Problem and is
    /// refused there for its zero time.
    /// </summary>
    public FlightValues flights = new();

    public sealed class FlightValues
    {
        /// <summary>
        /// The field name is also the JSON key, so respelling it here alone makes existing files
        /// fail as having an unknown key.
        /// </summary>
        public float compliationTime;
        public int iconsPerStore;
        public float iconPixels;
        public float[][] curve = Array.Empty<float[]>();
        public float[][] scale = Array.Empty<float[]>();
        public float[][] curveUI = Array.Empty<float[]>();
        public float[][] scaleUI = Array.Empty<float[]>();
    }

    /// <summary>
    /// IncludeFields is needed because the values are public fields, which the serializer skips by
    /// default. Disallow makes a misspelt key an error; a key left out keeps its field's default,
    /// which is caught only where Problem tests that value.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static EconomyContent Load(string? path = null)
    {
        path ??= DefaultPath;
        var c = ContentFile.Read<EconomyContent>(path, Options, "economy");
        var problem = c.Problem();
        if (problem != null) throw new InvalidDataException($"economy {path}: {problem}");
        return c;
    }

    /// <summary>The first value that cannot make a playable economy, or null.</summary>
    public string? Problem()
    {
        if (reqExps.Length < 2) return "reqExps needs an entry for level 1 and on";
        for (int i = 1; i < reqExps.Length; i++) if (reqExps[i] <= 0) return $"reqExps[{i}] must be above 0";
        // Equal lengths let one level index both tables.
        if (reqEnergy.Length != reqExps.Length) return "reqEnergy needs one entry per level of reqExps";
        for (int i = 1; i < reqEnergy.Length; i++) if (reqEnergy[i] <= 0) return $"reqEnergy[{i}] must be above 0";
        if (freeEnergyTimer <= 0) return "freeEnergyTimer must be above 0";
        if (freeEnergyValues.Length == 0) return "freeEnergyValues is empty";
        if (regenStepSeconds <= 0 || regenStepEnergy <= 0) return "the regeneration step must be above 0";
        if (exchangePrice <= 0 || exchangeRepeatPrice <= 0 || exchangeEnergy <= 0) return "the exchange needs a price and an amount";
        if (digFirstEnergy <= 0 || digPerBarEnergy <= 0 || tentFirstDigEnergy <= 0 || tentDigEnergy <= 0) return "the dig prices (digFirstEnergy, digPerBarEnergy, tentFirstDigEnergy, tentDigEnergy) must be above 0";
        if (superWorkerTotalTime <= 0) return "superWorkerTotalTime must be above 0";
        if (freeButtonSeconds <= 0) return "freeButtonSeconds must be above 0";
        if (superWorkerSpeed < 1) return "superWorkerSpeed must be at least 1";
        // The limit itself is refused: 0.2 fails, while 0.5 still leaves 0.3 s after the largest
        // shortening.
        if (flights.compliationTime <= 0.2f) return "flights.compliationTime must be above 0.2 s (icons shorten it by up to 0.2 s)";
        // Each curve travels with its JSON name so the message can point at it. The shape tests
        // also protect Curve, which reads two numbers from every key.
        foreach (var (name, keys) in new[] { ("curve", flights.curve), ("scale", flights.scale), ("curveUI", flights.curveUI), ("scaleUI", flights.scaleUI) })
        {
            if (keys.Length < 2) return $"flights.{name} needs at least two keys";
            foreach (var k in keys) if (k.Length != 2) return $"flights.{name}: every key is [time, value]";
        }
        // Must stay after the loop, since it reads the last key's second number. [[0,0],[1,1]]
        // passes with 1, [[0,1],[1,0]] fails; the scale curves may end at 0.
        if (flights.curve[^1][1] == 0 || flights.curveUI[^1][1] == 0) return "a progress curve must not end at 0";
        return null;
    }

    /// <summary>
    /// Turns each [time, value] pair into a point, in file order: [[0,0],[1,1]] gives (0,0) and
    /// (1,1). A key with fewer than two numbers would throw here.
    /// </summary>
    public static MergeCurve Curve(float[][] keys)
    {
        var points = new Vector2[keys.Length];
        for (int i = 0; i < keys.Length; i++) points[i] = new Vector2(keys[i][0], keys[i][1]);
        return new MergeCurve(points);
    }

    /// <summary>The economy's share: tables, rules and, for a new game, the starting counters.</summary>
    public void ApplyTo(PlayerEconomy user)
    {
        // The tables are copied, as are the arrays cloned below, so later changes to the player's
        // lists do not reach this content.
        user.ReqExps = new List<int>(reqExps);
        user.ReqEnergy = new List<int>(reqEnergy);
        user.FreeEnergyTimer = freeEnergyTimer;
        user.Rules = new EconomyRules
        {
            RegenStepSeconds = regenStepSeconds,
            RegenStepEnergy = regenStepEnergy,
            ExchangeEnergy = exchangeEnergy,
            ExchangePrice = exchangePrice,
            ExchangeRepeatPrice = exchangeRepeatPrice,
            ExchangeRepeatWindowSeconds = exchangeRepeatWindowSeconds,
            DigFirstEnergy = digFirstEnergy,
            DigPerBarEnergy = digPerBarEnergy,
            TentFirstDigEnergy = tentFirstDigEnergy,
            TentDigEnergy = tentDigEnergy,
            FreeEnergyValues = (int[])freeEnergyValues.Clone(),
            CoinValues = (int[])coinValues.Clone(),
            TicketBase = ticketBase,
            TicketFactor = ticketFactor,
        };
        // Set without looking at what is there, so this has to run before a saved game is
        // restored, or it would overwrite the saved counters.
        user.Gold = startGold;
        user.Ticket = startTickets;
        user.TotalNormalWorker = startWorkers;
        user.ActiveNormalWorker = startWorkers;
    }

    public void ApplyTo(GoldAndExpPool pool)
    {
        pool.CompletionTime = flights.compliationTime;
        pool.Curve = Curve(flights.curve);
        pool.Scale = Curve(flights.scale);
        pool.CurveUI = Curve(flights.curveUI);
        pool.ScaleUI = Curve(flights.scaleUI);
    }
}

/// <summary>Builds the economy into a park: its content, the flight stores and the worker figure.</summary>
public static class EconomySetup
{
    /// <summary>Call once the managers exist (their slots are set when they are created).</summary>
    public static void Build(World world, GameOptions options, ArtCatalog art, MainObjects[] records, BoardManager board, EconomyContent? content = null)
    {
        content ??= EconomyContent.Load();
        var park = board.Park;
        var user = park.Economy;
        content.ApplyTo(user);
        user.DevKeys = options.Dev;
        user.Workers.BlackWorker = WorkerFigureTemplate.Build(art);
        board.SuperWorkerTotalTime = content.superWorkerTotalTime;
        var pool = park.Flights;
        if (pool != null)
        {
            content.ApplyTo(pool);
            // Adds the icon stores to the pool. With iconsPerStore at 4, the five currency stores
            // get 4 idle icons each, 20 in all. A park without a flight pool skips this and still
            // gets its economy values.
            FlyingIconTemplates.Build(world, pool, art, records, content.flights.iconsPerStore, content.flights.iconPixels);
        }
    }
}
