using Kova.Engine.Scenes;

namespace Kova.Engine.Core;

/// <summary>The instance of one singleton type in one application, and whether one ever existed.</summary>
internal sealed class SingletonSlot
{
    public Component? Instance { get; set; }
    public bool HasBeenCreated { get; set; }
}
