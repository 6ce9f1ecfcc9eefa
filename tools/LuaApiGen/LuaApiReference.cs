using System.Reflection;
using System.Text;
using Framework.LuaBinding;

namespace LuaApiGen;

/// <summary>
/// The reference of everything scripts can reach, made from the exposed types themselves: a Markdown page for
/// people and an annotation file for Lua language servers. Each member gets its Lua signature and the first
/// sentence of its documentation comment.
/// </summary>
public static class LuaApiReference
{
    public const string MarkdownPath = "docs/lua-api.md";
    public const string AnnotationsPath = "docs/lua/nimbo.d.lua";

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>(relative path, content) of each generated file.</summary>
    public static (string path, string text)[] Generate()
    {
        var surface = ExposedTypes.surface;
        var docs = new DocComments();
        var types = surface.types.Distinct().OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();
        var md = new StringBuilder();
        var lua = new StringBuilder();
        md.Append("# The script API\n\nGenerated from the types scripts can reach (`dotnet run --project tools/LuaApiGen`); do not edit by hand.\n");
        md.Append("`.` calls a static member, `:` an instance method; a parameter's type is what the binding accepts.\n");
        lua.Append("---@meta\n-- Generated from the types scripts can reach (dotnet run --project tools/LuaApiGen); do not edit by hand.\n");
        foreach (var type in types)
        {
            var members = MembersOf(type, surface);
            md.Append("\n## ").Append(type.Name).Append("\n\n");
            if (docs.Summary(type) is { Length: > 0 } summary) md.Append(summary).Append("\n\n");
            lua.Append('\n');
            if (docs.Summary(type) is { Length: > 0 } s) lua.Append("---").Append(s).Append('\n');
            if (type.IsEnum)
            {
                lua.Append("---@enum ").Append(type.Name).Append('\n').Append(type.Name).Append(" = {\n");
                foreach (var name in Enum.GetNames(type))
                {
                    var value = Convert.ToInt64(Enum.Parse(type, name), System.Globalization.CultureInfo.InvariantCulture);
                    md.Append("- `").Append(type.Name).Append('.').Append(name).Append("` = ").Append(value).Append('\n');
                    lua.Append("    ").Append(name).Append(" = ").Append(value).Append(",\n");
                }
                lua.Append("}\n");
                continue;
            }
            var baseType = ExposedBase(type, surface);
            lua.Append("---@class ").Append(type.Name).Append(baseType != null ? " : " + baseType.Name : "").Append('\n');
            foreach (var m in members.OfType<PropertyOrField>())
                lua.Append("---@field ").Append(m.name).Append(' ').Append(LuaType(m.type)).Append(docs.Summary(m.member) is { Length: > 0 } d ? " " + d : "").Append('\n');
            foreach (var ctor in Constructors(type))
                lua.Append("---@overload fun(").Append(Parameters(ctor)).Append("): ").Append(type.Name).Append('\n');
            lua.Append(type.Name).Append(" = {}\n");
            foreach (var m in members)
            {
                md.Append("- `").Append(m.Signature(type)).Append('`');
                if (docs.Summary(m.member) is { Length: > 0 } d) md.Append(": ").Append(d);
                md.Append('\n');
            }
            foreach (var group in members.OfType<MethodMember>().GroupBy(m => m.name))
            {
                var first = group.First();
                if (docs.Summary(first.method) is { Length: > 0 } d) lua.Append("---").Append(d).Append('\n');
                foreach (var p in first.method.GetParameters()) lua.Append("---@param ").Append(LuaName(p.Name)).Append(' ').Append(LuaType(p.ParameterType)).Append('\n');
                if (first.method.ReturnType != typeof(void)) lua.Append("---@return ").Append(LuaType(first.method.ReturnType)).Append('\n');
                foreach (var other in group.Skip(1))
                    lua.Append("---@overload fun(").Append(other.method.IsStatic ? "" : "self: " + type.Name + (other.method.GetParameters().Length > 0 ? ", " : ""))
                        .Append(Parameters(other.method)).Append(')').Append(other.method.ReturnType != typeof(void) ? ": " + LuaType(other.method.ReturnType) : "").Append('\n');
                lua.Append("function ").Append(type.Name).Append(first.method.IsStatic ? '.' : ':').Append(first.name).Append('(')
                    .Append(string.Join(", ", first.method.GetParameters().Select(p => LuaName(p.Name)))).Append(") end\n");
            }
        }
        return new[] { (MarkdownPath, md.ToString()), (AnnotationsPath, lua.ToString()) };
    }

    abstract record Member(string name, MemberInfo member)
    {
        public abstract string Signature(Type owner);
    }

    sealed record MethodMember(string name, MethodInfo method) : Member(name, method)
    {
        public override string Signature(Type owner) =>
            $"{owner.Name}{(method.IsStatic ? '.' : ':')}{name}({Parameters(method)})" + (method.ReturnType == typeof(void) ? "" : " → " + LuaType(method.ReturnType));
    }

    sealed record PropertyOrField(string name, MemberInfo member, Type type, bool isStatic, bool readOnly) : Member(name, member)
    {
        public override string Signature(Type owner) => $"{owner.Name}.{name}: {LuaType(type)}" + (readOnly ? " (read-only)" : "");
    }

    /// <summary>What scripts see on the type itself: its members and those of its bases up to the next exposed one.</summary>
    static List<Member> MembersOf(Type type, ScriptSurface surface)
    {
        var stop = ExposedBase(type, surface) ?? typeof(object);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<Member>();
        for (var t = type; t != null && t != stop && t != typeof(object) && t != typeof(ValueType) && t != typeof(Enum); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(Declared).OrderBy(m => m.MetadataToken))
            {
                if (surface.IsHidden(type, m.Name) || m.Name.StartsWith("op_", StringComparison.Ordinal)) continue;
                switch (m)
                {
                    case MethodInfo mi when !mi.IsSpecialName && MethodGroup.IsBindable(mi) && mi.GetBaseDefinition().DeclaringType == mi.DeclaringType
                                            && mi.Name is not ("ToString" or "Equals" or "GetHashCode" or "Deconstruct"):
                        if (seen.Add(Key(mi))) found.Add(new MethodMember(mi.Name, mi));
                        break;
                    case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } get && seen.Add(p.Name):
                        found.Add(new PropertyOrField(p.Name, p, p.PropertyType, get.IsStatic,
                            p.SetMethod is not { IsPublic: true } || surface.IsReadOnly(type, p.Name)));
                        break;
                    case FieldInfo f when seen.Add(f.Name):
                        found.Add(new PropertyOrField(f.Name, f, f.FieldType, f.IsStatic, f.IsInitOnly || f.IsLiteral || surface.IsReadOnly(type, f.Name)));
                        break;
                }
            }
        }
        return found;

        static string Key(MethodInfo m) => m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)) + ")";
    }

    static Type? ExposedBase(Type type, ScriptSurface surface)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (surface.types.Contains(t)) return t;
        return null;
    }

    static IEnumerable<ConstructorInfo> Constructors(Type type) =>
        type.IsAbstract ? Array.Empty<ConstructorInfo>() : type.GetConstructors().Where(MethodGroup.IsBindable);

    static string Parameters(MethodBase m) => string.Join(", ", m.GetParameters().Select(p => $"{LuaName(p.Name)}: {LuaType(p.ParameterType)}" + (p.HasDefaultValue ? "?" : "")));

    static readonly HashSet<string> s_reserved = new(StringComparer.Ordinal)
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil", "not", "or",
        "repeat", "return", "then", "true", "until", "while",
    };

    /// <summary>A parameter's name as Lua can write it: a reserved word (a parameter called end) gets a trailing underscore.</summary>
    static string LuaName(string? name) => name == null ? "arg" : s_reserved.Contains(name) ? name + "_" : name;

    /// <summary>The type as the binding moves it across.</summary>
    static string LuaType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(void)) return "nil";
        if (type == typeof(string) || type == typeof(char)) return "string";
        if (type == typeof(bool)) return "boolean";
        if (type == typeof(object)) return "any";
        if (type.IsEnum) return type.Name;
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "number";
        if (type.IsPrimitive) return "integer";
        if (type.IsArray) return LuaType(type.GetElementType()!) + "[]";
        if (type == typeof(Type)) return "table";
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var ps = string.Join(", ", invoke.GetParameters().Select(p => $"{LuaName(p.Name)}: {LuaType(p.ParameterType)}"));
            return invoke.ReturnType == typeof(void) ? $"fun({ps})" : $"fun({ps}): {LuaType(invoke.ReturnType)}";
        }
        if (type == typeof(QeluFunction)) return "function";
        int tick = type.Name.IndexOf('`');
        return tick < 0 ? type.Name : type.Name[..tick];
    }
}
