// Names that keep their old form because a JSON text or a look-up by name depends on them.
// Written by tools/Renamer; run it again rather than editing this list by hand.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Justification = "collision: Field GameTime.FixedDeltaTime; left for a name chosen by hand", Scope = "member", Target = "~P:Fairground.Platform.GameTime.fixedDeltaTime")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "collision: its containing type's name; left for a name chosen by hand", Scope = "member", Target = "~P:Fairground.Platform.Time.time")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "constructor parameter of a JSON record", Scope = "member", Target = "~M:Fairground.Platform.Cell.#ctor(System.Int32,System.Int32,System.Int32)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "written to or read from JSON", Scope = "member", Target = "~P:Fairground.Platform.Sprite.name")]
