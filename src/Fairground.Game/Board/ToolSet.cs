using System.Collections;
using Fairground.Platform;
using TileDatas;

namespace ToolSet
{
    /// <summary>
    /// Small shared operations: kind and level from a stored or laid-out piece name ("Carousel_5" is
    /// kind Carousel, level 5; parts after the second "_" are ignored; a live piece says its own on its
    /// <see cref="Piece"/>), greying a picture, the unscaled frame time,
    /// the current time for a callback, and loading a picture by address.
    /// </summary>
    public static class Tools
    {
        private static readonly Dictionary<string, ObjectType> TypeNames = BuildTypeNames();
        private static readonly Dictionary<string, ObjectType>.AlternateLookup<ReadOnlySpan<char>> TypeLookup =
            TypeNames.GetAlternateLookup<ReadOnlySpan<char>>();

        private static Dictionary<string, ObjectType> BuildTypeNames()
        {
            var d = new Dictionary<string, ObjectType>(StringComparer.Ordinal);
            foreach (var t in Enum.GetValues<ObjectType>()) d[t.ToString()] = t;
            return d;
        }

        private static ReadOnlySpan<char> Part(ReadOnlySpan<char> name, int index)
        {
            for (int i = 0; i < index; i++)
            {
                int cut = name.IndexOf('_');
                if (cut < 0) return ReadOnlySpan<char>.Empty;
                name = name[(cut + 1)..];
            }
            int end = name.IndexOf('_');
            return end < 0 ? name : name[..end];
        }

        /// <summary>The kind named by the text before the first "_" (letter for letter); empty when it
        /// names none, and for a name without "_", which is no piece name.</summary>
        public static ObjectType StringToType(string typeName) =>
            typeName.Contains('_') && TypeLookup.TryGetValue(Part(typeName, 0), out var t) ? t : ObjectType.empty;

        /// <summary>The decimal level after the first "_". A name without one is a content error.</summary>
        public static int StringToLevel(string name)
        {
            bool hasLevel = name.Contains('_');
            var part = Part(name, 1);
            if (hasLevel && int.TryParse(part, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int level))
                return level;
            throw new FormatException($"The piece name \"{name}\" has no level: names are kind, \"_\", level (for example \"Carousel_5\").");
        }

        /// <summary>Sets the grey amount; 1 also darkens the tint, 0 restores it, other values keep it.</summary>
        public static void GrayScaler(SpriteRenderer material, float amount)
        {
            material.SetFloat(SpriteRenderer.GrayscaleProperty, amount);
            if (amount == 1f) material.Color = new Color(0.75f, 0.75f, 0.75f, 1f);
            else if (amount == 0f) material.Color = new Color(1f, 1f, 1f, 1f);
        }

        /// <summary>Sets the grey amount only (used for the white flash); <paramref name="on"/> has no effect.</summary>
        public static void GrayScalerWhite(SpriteRenderer material, bool on, float value)
        {
            _ = on;
            material.SetFloat(SpriteRenderer.GrayscaleProperty, value);
        }

        /// <summary>A step of at most <paramref name="maxStep"/> from <paramref name="from"/> straight toward <paramref name="to"/>; <paramref name="to"/> itself once within reach.</summary>
        public static System.Numerics.Vector3 MoveTowards(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float maxStep)
        {
            var d = to - from;
            float len = d.Length();
            if (len <= maxStep || len == 0f) return to;
            return from + d / len * maxStep;
        }

        /// <summary>Timer texts below this many seconds are made once and shared.</summary>
        public const int CachedTimeTexts = 2 * 3600;
        private static readonly Lazy<string[]> TimeTexts = new(() =>
        {
            var all = new string[CachedTimeTexts];
            for (int i = 0; i < all.Length; i++) all[i] = FormatTime(i);
            return all;
        });

        /// <summary>Minutes and seconds ("05:07"); with hours in front when there are any ("1:30:00").
        /// The texts of the first two hours are made once, so timers counting down allocate nothing.</summary>
        public static string TimeText(int seconds)
        {
            if (seconds < 0) seconds = 0;
            return seconds < CachedTimeTexts ? TimeTexts.Value[seconds] : FormatTime(seconds);
        }

        private static string FormatTime(int seconds)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
            return h > 0
                ? h.ToString(inv) + ":" + m.ToString("00", inv) + ":" + s.ToString("00", inv)
                : m.ToString("00", inv) + ":" + s.ToString("00", inv);
        }

        /// <summary>The last frame's duration, not affected by the time scale.</summary>
        public static float GetDeltaTime() => Time.UnscaledDeltaTime;

        /// <summary>A routine that hands the local date and time to <paramref name="timeFunc"/> at once, then waits a frame.</summary>
        public static IEnumerator SetTime(Action<DateTime> timeFunc)
        {
            timeFunc(WallClock.LocalNow);
            yield return null;
        }
    }
}
