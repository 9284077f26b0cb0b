/*
 * Turns the JSON text of a sound recipe into a checked SoundRecipe. Parse is the entry: it hands
 * the root to Read, which fills the clip-wide values and then calls ReadLayer for each layer. The
 * clip values must come first, because note starts, the default end of an arpeggio and the filter
 * cutoff are checked against Length and Rate. The helpers Known, Number and Pitch throw
 * FormatException on bad input, and Parse turns that into a null result with a message, so a
 * caller gets either a complete recipe or none.
 */
using System.Globalization;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// A sound recipe (JSON) as read from content/audio. One clip is the sum of its layers, normalised to a peak:
/// <code>
/// {
///   "length": 4, "rate": 16000, "loop": true, "peak": 0.8, "seed": 7,
///   "layers": [
///     { "wave": "saw", "gain": 0.5, "pitch": "A1", "detune": 8,          // a drone for the whole clip
///       "filter": { "type": "lowpass", "cutoff": 400, "q": 0.7 },
///       "lfo": { "rate": 0.25, "depth": 0.4 } },
///     { "wave": "triangle", "gain": 0.3,
///       "arp": { "pitches": ["A3", "C4", "E4"], "step": 0.5, "len": 0.45, "from": 0, "to": 4 },
///       "env": { "a": 0.01, "d": 0.2, "s": 0.4, "r": 0.5 } },
///     { "wave": "sine", "notes": [ { "at": 0, "len": 0.1, "pitch": 880 } ], "sweep": -12 }
///   ]
/// }
/// </code>
/// Waves: sine, triangle, saw, square, noise. A pitch is a note name ("C#4", "Eb2") or a frequency in Hz.
/// A layer plays its notes, or an arpeggio repeating its pitches every step, or one drone ("pitch"), or (noise
/// only) the whole clip. "sweep" glides each note by that many semitones over its length; "detune" adds a second
/// oscillator that many cents up. With "loop", the clip joins seamlessly: note tails wrap to the start, filters
/// start warm, drones and LFOs fit whole cycles into the clip, and drones have no envelope.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>
    /// Both rate limits are allowed values. Together with MaxLength they bound a clip to 20 * 48000
    /// = 960000 samples.
    /// </summary>
    public const int MinRate = 8000;
    public const int MaxRate = 48000;
    public const double MaxLength = 20;

    public double Length;
    /// <summary>
    /// Read sets Rate, Peak and Seed itself, with the same defaults written out again there; a
    /// default changed only here does not reach parsed recipes.
    /// </summary>
    public int Rate = 22050;
    public bool Loop;
    public double Peak = 0.8;
    public uint Seed = 1;
    public List<Layer> Layers = new();

    public enum Wave { Sine, Triangle, Saw, Square, Noise }

    public enum FilterType { Lowpass, Highpass, Bandpass }

    public sealed class Layer
    {
        public Wave Wave;
        public double Gain = 1;
        public double Detune;
        public double Sweep;
        /// <summary>
        /// Null when the layer plays Notes, 0 for noise over the whole clip, otherwise the drone's
        /// frequency in Hz.
        /// </summary>
        public double? Drone;
        public List<Note> Notes = new();
        public Envelope Env = new();
        public FilterSpec? Filter;
        public double LfoRate;
        public double LfoDepth;
    }

    /// <summary>
    /// At and Len are in seconds. Frequency is 0 only for a noise note given without a pitch.
    /// </summary>
    public sealed record Note(double At, double Len, double Frequency);

    public sealed class Envelope
    {
        /// <summary>
        /// These apply when a layer has no "env"; ReadLayer repeats them for single fields missing
        /// from an "env", so change both places together.
        /// </summary>
        public double A = 0.005, D, S = 1, R = 0.01;
    }

    public sealed record FilterSpec(FilterType Type, double Cutoff, double Q);

    /// <summary>Reads a recipe; null with the reason in <paramref name="error"/> when it is not sound.</summary>
    public static SoundRecipe? Parse(string json, out string? error)
    {
        try
        {
            // The document is disposed on return, so the recipe must hold plain values and never a
            // JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var recipe = Read(doc.RootElement);
            error = null;
            return recipe;
        }
        catch (JsonException e)
        {
            error = "bad JSON: " + e.Message;
        }
        catch (FormatException e)
        {
            error = e.Message;
        }
        catch (InvalidOperationException e)
        {
            // JsonElement getters throw this when a value has the wrong kind, for example "loop":
            // 1 or a "wave" that is a number.
            error = "bad value: " + e.Message;
        }
        return null;
    }

    private static SoundRecipe Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a recipe is a JSON object");
        // Refusing unknown names makes a misspelt optional field an error instead of a silent
        // default.
        Known(root, "recipe", "length", "rate", "loop", "peak", "seed", "layers");
        // The cast drops the fraction of the rate before the range check: 48000.5 becomes 48000
        // and passes, 7999.9 becomes 7999 and fails.
        var r = new SoundRecipe
        {
            Length = Number(root, "length") ?? throw new FormatException("\"length\" is missing"),
            Rate = (int)(Number(root, "rate") ?? 22050),
            Loop = root.TryGetProperty("loop", out var loop) && loop.GetBoolean(),
            Peak = Number(root, "peak") ?? 0.8,
            Seed = (uint)(Number(root, "seed") ?? 1),
        };
        if (r.Length <= 0 || r.Length > MaxLength) throw new FormatException("\"length\" must be above 0 and at most " + Text(MaxLength) + " s");
        if (r.Rate < MinRate || r.Rate > MaxRate) throw new FormatException("\"rate\" must be " + MinRate + " to " + MaxRate);
        if (r.Peak <= 0 || r.Peak > 1) throw new FormatException("\"peak\" must be above 0 and at most 1");
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array || layers.GetArrayLength() == 0)
            throw new FormatException("\"layers\" must be a non-empty list");
        int i = 0;
        // Layers are numbered from 0 in the error messages.
        foreach (var layer in layers.EnumerateArray()) r.Layers.Add(ReadLayer(layer, r, i++));
        return r;
    }

    private static Layer ReadLayer(JsonElement e, SoundRecipe r, int index)
    {
        var where = "layer " + index;
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException(where + " is not an object");
        Known(e, where, "wave", "gain", "detune", "sweep", "pitch", "notes", "arp", "env", "filter", "lfo");
        var waveName = e.TryGetProperty("wave", out var w) ? w.GetString() : null;
        // Enum.TryParse ignores case here but also accepts digits, so "2" would pass as a wave;
        // the int test refuses it. A missing wave is null and fails the first test.
        if (!Enum.TryParse<Wave>(waveName, true, out var wave) || int.TryParse(waveName, out _))
            throw new FormatException(where + ": unknown wave \"" + waveName + "\" (sine, triangle, saw, square, noise)");
        var layer = new Layer
        {
            Wave = wave,
            Gain = Number(e, "gain") ?? 1,
            Detune = Number(e, "detune") ?? 0,
            Sweep = Number(e, "sweep") ?? 0,
        };
        // A property that is absent leaves its element with kind Undefined, which the branches
        // below use to tell which source was given. A JSON null has kind Null, so it counts as
        // given and is refused by the branch that reads it.
        int sources = (e.TryGetProperty("pitch", out var pitch) ? 1 : 0) + (e.TryGetProperty("notes", out var notes) ? 1 : 0)
                      + (e.TryGetProperty("arp", out var arp) ? 1 : 0);
        if (sources > 1) throw new FormatException(where + ": give one of \"pitch\", \"notes\" and \"arp\"");
        if (sources == 0)
        {
            if (wave != Wave.Noise) throw new FormatException(where + ": a tone needs \"pitch\", \"notes\" or \"arp\"");
            layer.Drone = 0;
        }
        else if (pitch.ValueKind != JsonValueKind.Undefined)
        {
            layer.Drone = Pitch(pitch, where);
        }
        else if (notes.ValueKind != JsonValueKind.Undefined)
        {
            if (notes.ValueKind != JsonValueKind.Array) throw new FormatException(where + ": \"notes\" must be a list");
            foreach (var n in notes.EnumerateArray())
            {
                Known(n, where + " note", "at", "len", "pitch");
                var len = Number(n, "len") ?? throw new FormatException(where + ": a note needs \"len\"");
                var freq = n.TryGetProperty("pitch", out var p) ? Pitch(p, where) : 0;
                // Pitch never returns 0, so 0 here means the field was absent.
                if (freq == 0 && wave != Wave.Noise) throw new FormatException(where + ": a note needs \"pitch\"");
                layer.Notes.Add(new Note(Number(n, "at") ?? 0, len, freq));
            }
        }
        else
        {
            Known(arp, where + " arp", "pitches", "step", "len", "from", "to");
            if (!arp.TryGetProperty("pitches", out var ps) || ps.ValueKind != JsonValueKind.Array || ps.GetArrayLength() == 0)
                throw new FormatException(where + ": \"arp\" needs a non-empty \"pitches\" list");
            var freqs = ps.EnumerateArray().Select(p => Pitch(p, where)).ToList();
            var step = Number(arp, "step") ?? throw new FormatException(where + ": \"arp\" needs \"step\"");
            // Besides limiting how dense the notes get, this keeps the loop below finite: with a
            // step of 0 the start time would never reach the end.
            if (step <= 0.005) throw new FormatException(where + ": \"step\" must be above 0.005 s");
            var len = Number(arp, "len") ?? step;
            var from = Number(arp, "from") ?? 0;
            var to = Number(arp, "to") ?? r.Length;
            int k = 0;
            // Each start is computed from k rather than by adding steps, so rounding errors do not
            // pile up, and the 1e-9 margin keeps a start that rounds to just under "to" from
            // adding an extra note. With from 0, to 4, step 0.5 and three pitches, notes start at
            // 0, 0.5 up to 3.5: eight notes, with the pitches taken in the order 0 1 2 0 1 2 0 1.
            for (var at = from; at < to - 1e-9; at = from + (++k) * step) layer.Notes.Add(new Note(at, len, freqs[k % freqs.Count]));
        }
        // Covers listed and arpeggio notes alike. Only the start must lie inside the clip: in a 4
        // s clip a note at 3.9 lasting 0.5 is accepted, one at 4 is not.
        foreach (var n in layer.Notes)
            if (n.Len <= 0 || n.At < 0 || n.At >= r.Length) throw new FormatException(where + ": a note must start inside the clip and last above 0 s");
        if (e.TryGetProperty("env", out var env))
        {
            Known(env, where + " env", "a", "d", "s", "r");
            layer.Env = new Envelope
            {
                A = Number(env, "a") ?? 0.005, D = Number(env, "d") ?? 0, S = Number(env, "s") ?? 1, R = Number(env, "r") ?? 0.01,
            };
            if (layer.Env.A < 0 || layer.Env.D < 0 || layer.Env.R < 0 || layer.Env.S < 0 || layer.Env.S > 1)
                throw new FormatException(where + ": envelope times must be 0 or more and \"s\" 0 to 1");
        }
        if (e.TryGetProperty("filter", out var f))
        {
            Known(f, where + " filter", "type", "cutoff", "q");
            var typeName = f.TryGetProperty("type", out var t) ? t.GetString() : null;
            if (!Enum.TryParse<FilterType>(typeName, true, out var type) || int.TryParse(typeName, out _))
                throw new FormatException(where + ": unknown filter \"" + typeName + "\" (lowpass, highpass, bandpass)");
            var cutoff = Number(f, "cutoff") ?? throw new FormatException(where + ": the filter needs \"cutoff\"");
            // The limit is half the sample rate, itself excluded: at the default 22050 the cutoff
            // must stay below 11025. Dividing by 2.0 keeps the half for odd rates.
            if (cutoff <= 0 || cutoff >= r.Rate / 2.0) throw new FormatException(where + ": \"cutoff\" must be between 0 and half the rate");
            var q = Number(f, "q") ?? 0.707;
            if (q <= 0) throw new FormatException(where + ": \"q\" must be above 0");
            layer.Filter = new FilterSpec(type, cutoff, q);
        }
        if (e.TryGetProperty("lfo", out var lfo))
        {
            Known(lfo, where + " lfo", "rate", "depth");
            // A missing rate becomes 0 and is refused below, so LfoRate stays 0 only in a layer
            // without an "lfo".
            layer.LfoRate = Number(lfo, "rate") ?? 0;
            layer.LfoDepth = Number(lfo, "depth") ?? 0.5;
            if (layer.LfoRate <= 0 || layer.LfoDepth < 0 || layer.LfoDepth > 1)
                throw new FormatException(where + ": the lfo needs a \"rate\" above 0 and a \"depth\" 0 to 1");
        }
        return layer;
    }

    /// <summary>
    /// Semitones above C within one octave.
    /// </summary>
    private static readonly Dictionary<char, int> NoteSteps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>A frequency in Hz, or a note name: letter, optional "#" or "b", octave (A4 = 440 Hz).</summary>
    public static double Pitch(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var hz = e.GetDouble();
            if (hz <= 0) throw new FormatException(where + ": a frequency must be above 0");
            return hz;
        }
        // Any other kind of value becomes an empty name and ends at the exception below.
        var name = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
        if (name.Length >= 2 && NoteSteps.TryGetValue(char.ToUpperInvariant(name[0]), out var step))
        {
            int at = 1;
            // Only a lower-case b is a flat, while the note letter may be in either case, so "bb3"
            // is B flat. A step may leave 0 to 11 and then crosses the octave: "B#3" gives the
            // same pitch as "C4".
            if (name[at] == '#') { step++; at++; }
            else if (name[at] == 'b') { step--; at++; }
            // The sum numbers semitones so that A4 is 9 + 12 * 5 = 69, which makes the exponent 0
            // and the result 440. "A1" gives 9 + 24 - 69 = -36, three octaves down, so 55 Hz. A
            // name without an octave, such as "A#", fails to parse.
            if (int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) && octave is >= 0 and <= 9)
                return 440.0 * Math.Pow(2, (step + 12 * (octave + 1) - 69) / 12.0);
        }
        throw new FormatException(where + ": \"" + name + "\" is not a note name or a frequency");
    }

    /// <summary>
    /// Null means only that the field is absent, which lets the caller pick a default or throw; a
    /// JSON null is an error. The element must be an object, which callers check first.
    /// </summary>
    private static double? Number(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException("\"" + name + "\" must be a number");
        var d = v.GetDouble();
        // A literal too large for a double, such as 1e999, can read as infinity. Refusing it here
        // lets the range checks work on finite values alone.
        if (!double.IsFinite(d)) throw new FormatException("\"" + name + "\" must be finite");
        return d;
    }

    /// <summary>
    /// Names match exactly, case included, so "Gain" is refused. Also serves as the check that a
    /// nested value is an object before its fields are read.
    /// </summary>
    private static void Known(JsonElement e, string where, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException(where + " is not an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(names, p.Name) < 0) throw new FormatException(where + ": unknown field \"" + p.Name + "\"");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same in messages on every machine.
    /// </summary>
    private static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);
}
