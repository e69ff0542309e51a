using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.NativeServices;

/// <summary>One laid-out line of a dialog or toast: where it starts, how big, which colour.</summary>
internal readonly record struct TextLine(string Text, Vector2 Position, float Size, FontStyle Style, Color Color);
