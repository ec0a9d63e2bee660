using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// Each visitor on the board wears a face of its own from the cast: the n-th visitor of a kind in
/// the board's character list (the order they arrived, which the save keeps) wears the kind's n-th
/// face, its figure on the board and its portrait in the order panel. Nothing extra is stored: a
/// restart rebuilds the list in the same order, so every visitor keeps its face.
/// </summary>
public static class VisitorFaces
{
    /// <summary>The face of the character at <paramref name="position"/> of the board's list, or
    /// null for a kind the cast has no visitors for.</summary>
    public static Cast.Member? FaceOf(IReadOnlyList<SceneNode> characters, int position, Cast cast)
    {
        var kind = Piece.KindOf(characters[position]);
        int before = 0;
        for (int i = 0; i < position; i++)
            if (SceneNode.IsAlive(characters[i]) && Piece.KindOf(characters[i]) == kind) before++;
        var key = cast.VisitorAt(kind, before);
        return key == null ? null : cast.Find(key);
    }

    /// <summary>Puts the face's figure on the character's body and gives its portrait; a picture the
    /// list lacks leaves the body as it is (and gives no portrait).</summary>
    public static Sprite? Wear(SceneNode character, Cast.Member face, Sprite[] pictures)
    {
        var figure = Find(pictures, face.Figure);
        var body = Piece.BodyOf(character)?.SpriteRenderer;
        if (body != null && figure != null && body.Sprite != figure) body.Sprite = figure;
        return Find(pictures, face.Portrait);
    }

    private static Sprite? Find(Sprite[] pictures, string name)
    {
        foreach (var s in pictures)
            if (s != null && s.name == name) return s;
        return null;
    }
}
