/*
 * Turns a reflected member into the key its documentation has in the XML file, then returns the
 * first sentence stored under that key, or null when none is found. Summary gets the table through
 * Of, which loads an assembly's file on the first request and keeps the result. Name and Id must
 * spell types exactly as the XML keys do, because a wrong spelling makes a lookup miss instead of
 * failing.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace LuaApiGen;

/// <summary>The first sentence of each member's documentation comment, read from the XML files beside the assemblies.</summary>
sealed partial class DocComments
{
    readonly Dictionary<Assembly, Dictionary<string, string>> m_byAssembly = new();

    public string? Summary(MemberInfo member)
    {
        var type = member as Type ?? member.DeclaringType;
        if (type == null) return null;
        var docs = Of(type.Assembly);
        // Keys use the open generic type, so a member of List<int> is looked up under
        // System.Collections.Generic.List`1.
        var owner = Name(type.IsGenericType ? type.GetGenericTypeDefinition() : type);
        string prefix = member switch
        {
            Type => "T:" + owner,
            MethodBase m => $"M:{owner}.{(m is ConstructorInfo ? "#ctor" : m.Name)}",
            PropertyInfo => $"P:{owner}.{member.Name}",
            _ => $"F:{owner}.{member.Name}",
        };
        if (member is MethodBase method)
        {
            var ps = method.GetParameters();
            // A method without parameters has no parentheses in its key; F(int, string) in N.C
            // becomes M:N.C.F(System.Int32,System.String).
            var id = ps.Length == 0 ? prefix : $"{prefix}({string.Join(",", ps.Select(p => Id(p.ParameterType)))})";
            if (docs.TryGetValue(id, out var exact)) return exact;
            // Members of a generic type name their parameters by position; one overload's text serves.
            return docs.FirstOrDefault(d => d.Key == prefix || d.Key.StartsWith(prefix + "(", StringComparison.Ordinal)).Value;
        }
        return docs.GetValueOrDefault(prefix);
    }

    Dictionary<string, string> Of(Assembly assembly)
    {
        if (m_byAssembly.TryGetValue(assembly, out var known)) return known;
        var docs = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.ChangeExtension(assembly.Location, ".xml");
        if (File.Exists(file))
            foreach (var m in XDocument.Load(file).Descendants("member"))
                if (m.Attribute("name")?.Value is { } name && m.Element("summary") is { } summary)
                    docs[name] = FirstSentence(summary);
        // A missing file leaves an empty table, which is kept too, so the disk is checked once per
        // assembly.
        m_byAssembly[assembly] = docs;
        return docs;
    }

    static string FirstSentence(XElement summary)
    {
        var text = string.Concat(summary.Nodes().Select(n => n switch
        {
            XText t => t.Value,
            XElement { Name.LocalName: "see" or "seealso" } e => (e.Attribute("cref")?.Value ?? e.Attribute("langword")?.Value ?? "").Split('.', ':').Last(),
            XElement { Name.LocalName: "paramref" or "typeparamref" } e => e.Attribute("name")?.Value ?? "",
            XElement e => e.Value,
            _ => "",
        }));
        text = Spaces().Replace(text, " ").Trim();
        // Requiring a space after the dot keeps a number like 1.5 whole; "Draws it. Then waits."
        // gives "Draws it."
        int end = text.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? text : text[..(end + 1)];
    }

    /// <summary>
    /// Reflection joins nested type names with a plus sign, the XML keys with a dot.
    /// </summary>
    static string Name(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    static string Id(Type t)
    {
        if (t.IsArray) return Id(t.GetElementType()!) + "[]";
        if (t.IsGenericParameter) return "`" + t.GenericParameterPosition;
        if (!t.IsGenericType) return Name(t);
        var definition = Name(t.GetGenericTypeDefinition());
        // Cuts the arity mark and spells each argument through Id again: List<string> becomes
        // System.Collections.Generic.List{System.String}.
        return $"{definition[..definition.IndexOf('`')]}{{{string.Join(",", t.GetGenericArguments().Select(Id))}}}";
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
