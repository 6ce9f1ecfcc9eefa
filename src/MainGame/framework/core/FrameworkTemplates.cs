using System.Runtime.CompilerServices;
using Engine.Templates;

namespace Framework;

/// <summary>Makes the framework's components known to templates as soon as the framework is loaded.</summary>
internal static class FrameworkTemplates
{
    // Whoever loads the framework (the game, the content builder, a test) may read a template next.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TemplateTypes.RegisterAssembly(typeof(FrameworkTemplates).Assembly);
}
