using System.Runtime.CompilerServices;
using Engine.Templates;

namespace Framework;

/// <summary>Makes the framework's components known to templates as soon as the framework is loaded.</summary>
internal static class FrameworkTemplates
{
    [ModuleInitializer]
    internal static void Register() => TemplateTypes.RegisterAssembly(typeof(FrameworkTemplates).Assembly);
}
