using Engine.Assets;
using Engine.Core;

namespace ContentBuilder.Tests;

/// <summary>A component with asset fields for the fixture's templates.</summary>
public sealed class IconHolder : Behaviour
{
    public Sprite icon;
    public Sprite badge;
}
