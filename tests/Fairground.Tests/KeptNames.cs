// Names that keep their old form because a JSON text or a look-up by name depends on them.
// Written by tools/Renamer; run it again rather than editing this list by hand.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Justification = "collision: Method HandPlayer.Log; left for a name chosen by hand", Scope = "member", Target = "~F:Fairground.Tests.Tutorial.HandPlayer.log")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "collision: Method QuestContentTests.Records; left for a name chosen by hand", Scope = "member", Target = "~F:Fairground.Tests.Quests.QuestContentTests.records")]
