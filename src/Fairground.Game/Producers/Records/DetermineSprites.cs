using Fairground.Platform;

namespace TileDatas
{
    /// <summary>The pictures a producer's indicator shows for its rarest pending piece: for the kind at
    /// index i of <see cref="ObjectTypes"/>, <c>typeOfSprites[i].sprites[level]</c>.</summary>
    public sealed class DetermineSprites
    {
        public ObjectType[] ObjectTypes = Array.Empty<ObjectType>();
        public List<Level> TypeOfSprites = new();

        /// <summary>The picture of (kind, level); null when the kind or the level has none.</summary>
        public Sprite? GetSprite(ObjectType type, int level)
        {
            int i = Array.IndexOf(ObjectTypes, type);
            if (i < 0 || i >= TypeOfSprites.Count) return null;
            var sprites = TypeOfSprites[i].Sprites;
            return level >= 0 && level < sprites.Length ? sprites[level] : null;
        }

        /// <summary>The indicator pictures of every catalogue kind: each level shows the picture of its
        /// template's body, or of the template itself.</summary>
        public static DetermineSprites FromCatalogue(IEnumerable<MainObjects> records)
        {
            var types = new List<ObjectType>();
            var result = new DetermineSprites();
            foreach (var r in records)
            {
                var level = new Level { Sprites = new Sprite?[r.Objects.Length] };
                for (int l = 0; l < r.Objects.Length; l++)
                {
                    var t = r.Objects[l];
                    if (t == null) continue;
                    var sr = Piece.BodyOf(t)?.GetComponent<SpriteRenderer>();
                    sr ??= t.GetComponent<SpriteRenderer>();
                    level.Sprites[l] = sr?.Sprite;
                }
                types.Add(r.Type);
                result.TypeOfSprites.Add(level);
            }
            result.ObjectTypes = types.ToArray();
            return result;
        }
    }

    /// <summary>The pictures of one kind, indexed by piece level.</summary>
    public sealed class Level
    {
        public Sprite?[] Sprites = Array.Empty<Sprite?>();
    }
}
