using Engine.Core;

namespace Engine.Tests.Templates.Other;

/// <summary>A component whose short name clashes with another registered one: the same name in another namespace.</summary>
public class Gadget : Behaviour { }
