using System.Runtime.CompilerServices;
using Engine.Templates;

namespace Framework;

/// <summary>
/// Templates name the framework's components (windows, reference holders, widgets) beside the engine's. They are
/// allowed as soon as the framework is loaded, so that no template, built in or downloaded, is read before.
/// </summary>
static class FrameworkTemplates
{
    // A library initialiser is what this is for: the registration must not depend on which class is touched first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TemplateTypes.RegisterAssembly(typeof(FrameworkTemplates).Assembly);
}
