using TileDatas;

// Callback lists and interface operations the quests listen to or call, declared here until the
// areas that own them bring their own (rides). Each keeps its name
// and signature; the owner's version replaces the one here.


public sealed partial class TileManager
{
    /// <summary>
    /// A ride is finished: the board tells the quests which ride, by the kind of its parts
    /// (a finished carousel socket reports <see cref="ObjectType.Carousel"/>).
    /// </summary>
    // LATER(rides): call this where a socket with its four parts turns into the finished ride,
    // with SocketableLink[socket kind] as the ride kind.
    public void RaiseCompleteObject(ObjectType rideKind)
    {
        foreach (var a in completeObject) a(rideKind);
    }
}
