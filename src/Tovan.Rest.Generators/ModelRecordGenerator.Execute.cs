using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Tovan.Rest.Generators.Model;

namespace Tovan.Rest.Generators;

public sealed partial class ModelRecordGenerator
{
    private const string JsonPropertyName = "System.Text.Json.Serialization.JsonPropertyNameAttribute";
    private const string JsonPropertyOrder = "System.Text.Json.Serialization.JsonPropertyOrderAttribute";
    private const string JsonEnumMemberName = "System.Text.Json.Serialization.JsonStringEnumMemberNameAttribute";
    private const string JsonElementName = "System.Text.Json.JsonElement";

    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    private static readonly SymbolDisplayFormat ShortFormat = SymbolDisplayFormat.MinimallyQualifiedFormat
        .RemoveMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    private static RecordResult Extract(GeneratorAttributeSyntaxContext context, CancellationToken cancellationToken)
    {
        var type = (INamedTypeSymbol)context.TargetSymbol;
        var diagnostics = new List<DiagnosticInfo>();
        var syntax = (ClassDeclarationSyntax)context.TargetNode;

        if (!syntax.Modifiers.Any(SyntaxKind.PartialKeyword))
        {
            diagnostics.Add(DiagnosticInfo.Create(DiagnosticDescriptors.NotPartial, syntax.Identifier.GetLocation(), type.Name));
        }

        if (type.ContainingType is not null)
        {
            diagnostics.Add(DiagnosticInfo.Create(DiagnosticDescriptors.Nested, syntax.Identifier.GetLocation(), type.Name));
        }

        var fields = new List<FieldModel>();
        foreach (var member in type.GetMembers())
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (member is not IPropertySymbol { IsStatic: false, DeclaredAccessibility: Accessibility.Public, IsIndexer: false } property
                || property.GetMethod is null || property.SetMethod is null)
            {
                continue;
            }

            var field = ExtractField(property);
            if (field is null)
            {
                diagnostics.Add(DiagnosticInfo.Create(
                    DiagnosticDescriptors.UnsupportedType,
                    property.Locations.FirstOrDefault(),
                    type.Name + "." + property.Name));
                continue;
            }

            fields.Add(field);
        }

        if (fields.Select(f => f.JsonName).Distinct().Count() != fields.Count)
        {
            diagnostics.Add(DiagnosticInfo.Create(DiagnosticDescriptors.DuplicateJsonName, syntax.Identifier.GetLocation(), type.Name));
        }

        var enums = new List<EnumModel>();
        foreach (var nested in type.GetTypeMembers())
        {
            if (nested.TypeKind == TypeKind.Enum)
            {
                enums.Add(ExtractEnum(type, nested));
            }
        }

        var ns = type.ContainingNamespace.IsGlobalNamespace ? string.Empty : type.ContainingNamespace.ToDisplayString();
        var record = diagnostics.Count == 0
            ? new RecordModel(ns, type.Name, type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), new(fields), new(enums))
            : null;
        return new RecordResult(record, new(diagnostics));
    }

    private static FieldModel? ExtractField(IPropertySymbol property)
    {
        var (kind, target) = Classify(property.Type);
        var elementKind = FieldKind.None;
        if (kind == FieldKind.List)
        {
            var element = ((INamedTypeSymbol)property.Type).TypeArguments[0];
            (elementKind, target) = Classify(element);
            if (elementKind is FieldKind.None or FieldKind.List or FieldKind.JsonValue or FieldKind.Enum)
            {
                return null;
            }
        }
        else if (kind == FieldKind.None)
        {
            return null;
        }

        var jsonName = property.Name;
        var jsonOrder = 0;
        foreach (var attribute in property.GetAttributes())
        {
            var name = attribute.AttributeClass?.ToDisplayString();
            if (name == JsonPropertyName && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is string text)
            {
                jsonName = text;
            }
            else if (name == JsonPropertyOrder && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is int order)
            {
                jsonOrder = order;
            }
        }

        return new FieldModel(
            property.Name,
            ParameterName(property.Name),
            jsonName,
            jsonOrder,
            property.Type.ToDisplayString(TypeFormat),
            kind,
            target,
            elementKind,
            property.Type.ToDisplayString(ShortFormat));
    }

    private static (FieldKind Kind, string Target) Classify(ITypeSymbol type)
    {
        if (type.SpecialType == SpecialType.System_String)
        {
            return (FieldKind.Text, string.Empty);
        }

        if (type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable)
        {
            var inner = nullable.TypeArguments[0];
            switch (inner.SpecialType)
            {
                case SpecialType.System_Decimal:
                    return (FieldKind.Decimal, string.Empty);
                case SpecialType.System_Int32:
                    return (FieldKind.Int32, string.Empty);
                case SpecialType.System_Boolean:
                    return (FieldKind.Boolean, string.Empty);
            }

            if (inner.ToDisplayString() == JsonElementName)
            {
                return (FieldKind.JsonValue, string.Empty);
            }

            if (inner.TypeKind == TypeKind.Enum && inner.ContainingType is { } owner && IsRecord(owner))
            {
                var ns = owner.ContainingNamespace.IsGlobalNamespace ? "global::" : "global::" + owner.ContainingNamespace.ToDisplayString() + ".";
                return (FieldKind.Enum, ns + ConverterName(owner, inner));
            }

            return (FieldKind.None, string.Empty);
        }

        if (type is INamedTypeSymbol named)
        {
            if (named.IsGenericType && named.OriginalDefinition.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == "global::System.Collections.Generic.List<T>")
            {
                return (FieldKind.List, string.Empty);
            }

            if (IsRecord(named))
            {
                return (FieldKind.Record, named.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat));
            }
        }

        return (FieldKind.None, string.Empty);
    }

    private static bool IsRecord(INamedTypeSymbol type) =>
        type.TypeKind == TypeKind.Class
        && type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == AttributeName);

    private static string ConverterName(INamedTypeSymbol owner, ITypeSymbol enumeration) => owner.Name + enumeration.Name + "Converter";

    private static EnumModel ExtractEnum(INamedTypeSymbol owner, INamedTypeSymbol enumeration)
    {
        var members = new List<EnumMemberModel>();
        foreach (var member in enumeration.GetMembers().OfType<IFieldSymbol>())
        {
            if (!member.HasConstantValue)
            {
                continue;
            }

            var wire = member.Name;
            foreach (var attribute in member.GetAttributes())
            {
                if (attribute.AttributeClass?.ToDisplayString() == JsonEnumMemberName
                    && attribute.ConstructorArguments.Length == 1
                    && attribute.ConstructorArguments[0].Value is string text)
                {
                    wire = text;
                }
            }

            members.Add(new EnumMemberModel(member.Name, wire, System.Convert.ToInt32(member.ConstantValue, CultureInfo.InvariantCulture)));
        }

        return new EnumModel(
            enumeration.Name,
            enumeration.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
            ConverterName(owner, enumeration),
            new(members));
    }

    private static string ParameterName(string property)
    {
        var name = char.ToLowerInvariant(property[0]) + property.Substring(1);
        return SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "_" + name : name;
    }

    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);

    private static string Utf8Literal(string text) => Literal(text) + "u8";

    /// <summary>The fields in the order that the JSON form writes them: by order key, then member order.</summary>
    private static IEnumerable<FieldModel> JsonOrder(RecordModel record) =>
        record.Fields.Select((field, index) => (field, index))
            .OrderBy(pair => pair.field.JsonOrder)
            .ThenBy(pair => pair.index)
            .Select(pair => pair.field);

    private const string Json = "global::System.Text.Json.";
    private const string Support = "global::Tovan.Rest.Generators.ModelRecordJson.";
    private const string TokenType = "global::System.Text.Json.JsonTokenType.";
    private const string Reader = "ref global::System.Text.Json.Utf8JsonReader reader";

    private static string Header(string ns) =>
        "// <auto-generated/>\n#nullable enable\n\n" + (ns.Length == 0 ? string.Empty : "namespace " + ns + "\n{\n");

    private static string Footer(string ns) => ns.Length == 0 ? string.Empty : "}\n";

    private static string EmitRecord(RecordModel record)
    {
        var w = new CodeWriter(record.Namespace.Length == 0 ? 0 : 1);
        var full = record.FullName;
        var fields = record.Fields;

        w.Line("partial class " + record.Name + " : global::System.IEquatable<" + full + ">, global::System.ComponentModel.DataAnnotations.IValidatableObject");
        w.Open();

        w.Line("/// <summary>Initializes a new instance of the <see cref=\"" + record.Name + "\"/> class; each argument is stored as it is.</summary>");
        foreach (var field in fields)
        {
            w.Line("/// <param name=\"" + field.Parameter + "\">The value of <see cref=\"" + field.Property + "\"/>, absent by default.</param>");
        }

        w.Line("public " + record.Name + "(" + string.Join(", ", fields.Select(f => f.Type + " " + f.Parameter + " = default")) + ")");
        w.Open();
        foreach (var field in fields)
        {
            w.Line("this." + field.Property + " = " + field.Parameter + ";");
        }

        w.Close();

        if (fields.Count > 0)
        {
            w.Blank();
            w.Line("// The JSON reader starts from a record with every field absent.");
            w.Line("private " + record.Name + "()");
            w.Open();
            w.Close();
        }

        w.Blank();
        w.Line("/// <summary>Returns the text form: the class name, then one line per field in member order.</summary>");
        w.Line("public override string ToString()");
        w.Open();
        w.Line("var text = new global::System.Text.StringBuilder();");
        w.Line("text.Append(" + Literal("class " + record.Name + " {\n") + ");");
        foreach (var field in fields)
        {
            w.Line("text.Append(" + Literal("  " + field.Property + ": ") + ").Append(" + TextOf(field) + ").Append('\\n');");
        }

        w.Line("text.Append(\"}\\n\");");
        w.Line("return text.ToString();");
        w.Close();

        w.Blank();
        w.Line("/// <summary>Returns the JSON form, indented by two spaces, with the present fields only.</summary>");
        w.Line("public string ToJson() => " + Support + "ToJson(this, static (writer, record) => record.WriteJson(writer));");

        w.Blank();
        // A caller's subclass is another class, even with the same fields; comparing both sides' own
        // classes keeps the answer the same whichever side is asked.
        w.Line("/// <summary>Returns whether <paramref name=\"input\"/> is of exactly this object's class and has equal fields.</summary>");
        w.Line("public override bool Equals(object? input) => input is not null && input.GetType() == this.GetType() && this.Equals((" + full + ")input);");

        w.Blank();
        w.Line("/// <summary>Returns whether <paramref name=\"input\"/> has equal fields, compared by value in member order.</summary>");
        w.Line("public bool Equals(" + full + "? input)");
        w.Open();
        w.Line("if (input is null)");
        w.Open();
        w.Line("return false;");
        w.Close();
        w.Blank();
        if (fields.Count == 0)
        {
            w.Line("return true;");
        }
        else
        {
            for (int i = 0; i < fields.Count; i++)
            {
                var line = (i == 0 ? "return " : "    && ") + EqualityOf(fields[i]);
                w.Line(line + (i == fields.Count - 1 ? ";" : string.Empty));
            }
        }

        w.Close();

        w.Blank();
        w.Line("/// <summary>Returns a hash that starts at 41 and takes in each present field as hash * 59 + field, wrapping.</summary>");
        w.Line("public override int GetHashCode()");
        w.Open();
        w.Line("unchecked");
        w.Open();
        w.Line("int hashCode = 41;");
        foreach (var field in fields)
        {
            w.Blank();
            w.Line("if (" + PresentTest(field) + ")");
            w.Open();
            w.Line("hashCode = (hashCode * 59) + " + HashOf(field) + ";");
            w.Close();
        }

        w.Blank();
        w.Line("return hashCode;");
        w.Close();
        w.Close();

        w.Blank();
        w.Line("/// <summary>Validates the record; records have no rules, so there are never any results.</summary>");
        w.Line("/// <param name=\"validationContext\">Not used.</param>");
        w.Line("public global::System.Collections.Generic.IEnumerable<global::System.ComponentModel.DataAnnotations.ValidationResult> Validate(global::System.ComponentModel.DataAnnotations.ValidationContext validationContext)");
        w.Open();
        w.Line("yield break;");
        w.Close();

        EmitWriter(w, record);
        EmitReader(w, record);

        w.Close();
        return Header(record.Namespace) + w + Footer(record.Namespace);
    }

    private static string PresentTest(FieldModel field) => field.Kind == FieldKind.JsonValue
        ? "this." + field.Property + " is { ValueKind: not (global::System.Text.Json.JsonValueKind.Undefined or global::System.Text.Json.JsonValueKind.Null) }"
        : "this." + field.Property + " is not null";

    private static string TextOf(FieldModel field)
    {
        var value = "this." + field.Property;
        return field.Kind switch
        {
            FieldKind.Text => value,
            FieldKind.Decimal => value + "?.ToString(global::System.Globalization.CultureInfo.InvariantCulture)",
            FieldKind.Int32 => value + "?.ToString(global::System.Globalization.CultureInfo.InvariantCulture)",
            FieldKind.Boolean => "(" + value + " is bool flag" + field.Property + " ? (flag" + field.Property + " ? \"True\" : \"False\") : null)",
            FieldKind.Enum => "(" + value + " is { } member" + field.Property + " ? " + field.Target + ".Identifier(member" + field.Property + ") : null)",
            FieldKind.Record => value + "?.ToString()",
            FieldKind.JsonValue => value + "?.ToString()",
            _ => "(" + value + " is null ? null : " + Literal(field.Display.TrimEnd('?')) + ")",
        };
    }

    private static string EqualityOf(FieldModel field)
    {
        var left = "this." + field.Property;
        var right = "input." + field.Property;
        return field.Kind switch
        {
            FieldKind.Text => "string.Equals(" + left + ", " + right + ", global::System.StringComparison.Ordinal)",
            FieldKind.Record => "(object.ReferenceEquals(" + left + ", " + right + ") || (" + left + " is not null && " + left + ".Equals(" + right + ")))",
            FieldKind.List => Support + "ListEquals(" + left + ", " + right + ")",
            FieldKind.JsonValue => Support + "JsonValueEquals(" + left + ", " + right + ")",
            _ => left + " == " + right,
        };
    }

    private static string HashOf(FieldModel field)
    {
        var value = "this." + field.Property;
        return field.Kind switch
        {
            FieldKind.Text => value + ".GetHashCode()",
            FieldKind.Decimal => value + ".Value.GetHashCode()",
            FieldKind.Int32 => value + ".Value",
            FieldKind.Boolean => "(" + value + ".Value ? 1 : 0)",
            FieldKind.Enum => "(int)" + value + ".Value",
            FieldKind.Record => value + ".GetHashCode()",
            FieldKind.JsonValue => Support + "JsonValueHash(" + value + ".Value)",
            _ => Support + "ListHash(" + value + ")",
        };
    }

    private static void EmitWriter(CodeWriter w, RecordModel record)
    {
        w.Blank();
        w.Line("internal void WriteJson(global::System.Text.Json.Utf8JsonWriter writer)");
        w.Open();
        w.Line("writer.WriteStartObject();");
        foreach (var field in JsonOrder(record))
        {
            w.Blank();
            w.Line("if (" + PresentTest(field) + ")");
            w.Open();
            w.Line("writer.WritePropertyName(" + Utf8Literal(field.JsonName) + ");");
            if (field.Kind == FieldKind.List)
            {
                w.Line("writer.WriteStartArray();");
                w.Line("foreach (var item in this." + field.Property + ")");
                w.Open();
                w.Line(WriteElement(field.ElementKind, "item"));
                w.Close();
                w.Line("writer.WriteEndArray();");
            }
            else
            {
                w.Line(WriteValue(field, "this." + field.Property));
            }

            w.Close();
        }

        w.Blank();
        w.Line("writer.WriteEndObject();");
        w.Close();
    }

    private static string WriteValue(FieldModel field, string value) => field.Kind switch
    {
        FieldKind.Text => "writer.WriteStringValue(" + value + ");",
        FieldKind.Decimal or FieldKind.Int32 => "writer.WriteNumberValue(" + value + ".Value);",
        FieldKind.Boolean => "writer.WriteBooleanValue(" + value + ".Value);",
        FieldKind.Enum => field.Target + ".WriteValue(writer, " + value + ".Value);",
        FieldKind.Record => value + ".WriteJson(writer);",
        _ => value + ".Value.WriteTo(writer);",
    };

    private static string WriteElement(FieldKind kind, string item) => kind switch
    {
        FieldKind.Text => Support + "WriteText(writer, " + item + ");",
        FieldKind.Decimal => Support + "WriteDecimal(writer, " + item + ");",
        FieldKind.Int32 => Support + "WriteInt32(writer, " + item + ");",
        FieldKind.Boolean => Support + "WriteBoolean(writer, " + item + ");",
        _ => "if (" + item + " is null) { writer.WriteNullValue(); } else { " + item + ".WriteJson(writer); }",
    };

    private static void EmitReader(CodeWriter w, RecordModel record)
    {
        w.Blank();
        w.Line("internal static " + record.FullName + " ReadJson(" + Reader + ")");
        w.Open();
        w.Line(Support + "ExpectObject(ref reader, " + Literal(record.Name) + ");");
        w.Line("var record = new " + record.FullName + "();");
        w.Line("while (reader.Read() && reader.TokenType == " + TokenType + "PropertyName)");
        w.Open();
        w.Line("int field = MatchJsonName(" + Support + "TextBytes(ref reader));");
        w.Line("reader.Read();");
        w.Line("switch (field)");
        w.Open();
        for (int i = 0; i < record.Fields.Count; i++)
        {
            var field = record.Fields[i];
            w.Line("case " + i.ToString(CultureInfo.InvariantCulture) + ":");
            w.Indent++;
            if (field.Kind == FieldKind.List && field.ElementKind == FieldKind.Record)
            {
                var listType = field.Type.TrimEnd('?');
                w.Line("if (reader.TokenType == " + TokenType + "Null)");
                w.Open();
                w.Line("record." + field.Property + " = null;");
                w.Close();
                w.Line("else");
                w.Open();
                w.Line(Support + "ExpectArray(ref reader);");
                w.Line("var list = new " + listType + "();");
                w.Line("while (reader.Read() && reader.TokenType != " + TokenType + "EndArray)");
                w.Open();
                w.Line("list.Add(reader.TokenType == " + TokenType + "Null ? null! : " + field.Target + ".ReadJson(ref reader));");
                w.Close();
                w.Blank();
                w.Line("record." + field.Property + " = list;");
                w.Close();
                w.Blank();
            }
            else
            {
                w.Line("record." + field.Property + " = " + ReadValue(field) + ";");
            }

            w.Line("break;");
            w.Indent--;
        }

        w.Line("default:");
        w.Indent++;
        w.Line("reader.Skip();");
        w.Line("break;");
        w.Indent--;
        w.Close();
        w.Close();
        w.Blank();
        w.Line("return record;");
        w.Close();

        w.Blank();
        w.Line("// Exact names first; a name that differs only in letter case counts only when none matches exactly.");
        w.Line("private static int MatchJsonName(global::System.ReadOnlySpan<byte> name)");
        w.Open();
        var ordered = JsonOrder(record).Select(f => (Field: f, Index: IndexOf(record, f))).ToList();
        foreach (var (field, index) in ordered)
        {
            w.Line("if (global::System.MemoryExtensions.SequenceEqual(name, " + Utf8Literal(field.JsonName) + "))");
            w.Open();
            w.Line("return " + index.ToString(CultureInfo.InvariantCulture) + ";");
            w.Close();
            w.Blank();
        }

        foreach (var (field, index) in ordered)
        {
            w.Line("if (global::System.Text.Ascii.EqualsIgnoreCase(name, " + Utf8Literal(field.JsonName) + "))");
            w.Open();
            w.Line("return " + index.ToString(CultureInfo.InvariantCulture) + ";");
            w.Close();
            w.Blank();
        }

        w.Line("return -1;");
        w.Close();
    }

    private static int IndexOf(RecordModel record, FieldModel field)
    {
        for (int i = 0; i < record.Fields.Count; i++)
        {
            if (ReferenceEquals(record.Fields[i], field))
            {
                return i;
            }
        }

        return -1;
    }

    private static string ReadValue(FieldModel field) => field.Kind switch
    {
        FieldKind.Text => Support + "ReadText(ref reader)",
        FieldKind.Decimal => Support + "ReadDecimal(ref reader)",
        FieldKind.Int32 => Support + "ReadInt32(ref reader)",
        FieldKind.Boolean => Support + "ReadBoolean(ref reader)",
        FieldKind.JsonValue => Support + "ReadJsonValue(ref reader)",
        FieldKind.Enum => field.Target + ".ReadValue(ref reader)",
        FieldKind.Record => "reader.TokenType == " + TokenType + "Null ? null : " + field.Target + ".ReadJson(ref reader)",
        _ => field.ElementKind switch
        {
            FieldKind.Text => Support + "ReadTextList(ref reader)",
            FieldKind.Decimal => Support + "ReadDecimalList(ref reader)",
            FieldKind.Int32 => Support + "ReadInt32List(ref reader)",
            _ => Support + "ReadBooleanList(ref reader)",
        },
    };

    private static string EmitEnumConverter(string ns, EnumModel enumeration)
    {
        var w = new CodeWriter(ns.Length == 0 ? 0 : 1);
        var full = enumeration.FullName;
        var members = enumeration.Members.GroupBy(m => m.Number).Select(g => g.First()).ToList();
        w.Line("/// <summary>Reads <see cref=\"" + full.Replace("global::", string.Empty) + "\"/> from its wire text, its member number or an empty text (absent), and writes the wire text.</summary>");
        w.Line("internal sealed class " + enumeration.ConverterName + " : global::System.Text.Json.Serialization.JsonConverter<" + full + "?>");
        w.Open();
        w.Line("public override bool HandleNull => true;");
        w.Blank();
        w.Line("public override " + full + "? Read(" + Reader + ", global::System.Type typeToConvert, global::System.Text.Json.JsonSerializerOptions options) => ReadValue(ref reader);");
        w.Blank();
        w.Line("public override void Write(global::System.Text.Json.Utf8JsonWriter writer, " + full + "? value, global::System.Text.Json.JsonSerializerOptions options)");
        w.Open();
        w.Line("if (value is { } present)");
        w.Open();
        w.Line("WriteValue(writer, present);");
        w.Close();
        w.Line("else");
        w.Open();
        w.Line("writer.WriteNullValue();");
        w.Close();
        w.Close();
        w.Blank();
        w.Line("public static " + full + "? ReadValue(" + Reader + ")");
        w.Open();
        w.Line("switch (reader.TokenType)");
        w.Open();
        w.Line("case " + TokenType + "Null:");
        w.Line("    return null;");
        w.Line("case " + TokenType + "String:");
        w.Open();
        w.Line("var text = " + Support + "TextBytes(ref reader);");
        w.Line("if (text.IsEmpty)");
        w.Open();
        w.Line("return null;");
        w.Close();
        foreach (var member in enumeration.Members)
        {
            w.Blank();
            w.Line("if (global::System.MemoryExtensions.SequenceEqual(text, " + Utf8Literal(member.WireValue) + "))");
            w.Open();
            w.Line("return " + full + "." + member.Identifier + ";");
            w.Close();
        }

        w.Blank();
        w.Line("throw " + Support + "Mismatch(ref reader, " + Literal("a value of " + enumeration.Name + " (unknown text)") + ");");
        w.Close();
        w.Line("case " + TokenType + "Number:");
        w.Open();
        w.Line("if (reader.TryGetInt32(out int number))");
        w.Open();
        w.Line("switch (number)");
        w.Open();
        foreach (var member in members)
        {
            w.Line("case " + member.Number.ToString(CultureInfo.InvariantCulture) + ":");
            w.Line("    return " + full + "." + member.Identifier + ";");
        }

        w.Close();
        w.Close();
        w.Blank();
        w.Line("throw " + Support + "Mismatch(ref reader, " + Literal("a value of " + enumeration.Name + " (no member has that number)") + ");");
        w.Close();
        w.Line("default:");
        w.Line("    throw " + Support + "Mismatch(ref reader, " + Literal("a value of " + enumeration.Name) + ");");
        w.Close();
        w.Close();
        w.Blank();
        w.Line("public static void WriteValue(global::System.Text.Json.Utf8JsonWriter writer, " + full + " value)");
        w.Open();
        w.Line("switch (value)");
        w.Open();
        foreach (var member in members)
        {
            w.Line("case " + full + "." + member.Identifier + ":");
            w.Line("    writer.WriteStringValue(" + Utf8Literal(member.WireValue) + ");");
            w.Line("    break;");
        }

        w.Line("default:");
        w.Line("    writer.WriteNumberValue((int)value);");
        w.Line("    break;");
        w.Close();
        w.Close();
        w.Blank();
        w.Line("public static string Identifier(" + full + " value) => value switch");
        w.Open();
        foreach (var member in members)
        {
            w.Line(full + "." + member.Identifier + " => " + Literal(member.Identifier) + ",");
        }

        w.Line("_ => ((int)value).ToString(global::System.Globalization.CultureInfo.InvariantCulture),");
        w.Indent--;
        w.Line("};");
        w.Close();
        return Header(ns) + w + Footer(ns);
    }

    private static string EmitRegistry(EquatableArray<RecordModel> records)
    {
        var w = new CodeWriter(1);
        w.Line("/// <summary>The JSON type information of every record, every list of records, the text list and every enumeration.</summary>");
        w.Line("internal static class ModelRecordTypes");
        w.Open();
        w.Line("public static global::System.Text.Json.Serialization.Metadata.JsonTypeInfo? Create(global::System.Type type, global::System.Text.Json.JsonSerializerOptions options)");
        w.Open();
        w.Line("if (type == typeof(global::System.Collections.Generic.List<string>))");
        w.Open();
        w.Line("return Info<global::System.Collections.Generic.List<string?>>(options, static (" + Reader + ") => " + Support + "ReadTextList(ref reader)!, static (writer, list) => " + Support + "WriteList(writer, list, " + Support + "WriteText));");
        w.Close();
        foreach (var record in records.OrderBy(r => r.FullName, System.StringComparer.Ordinal))
        {
            var full = record.FullName;
            w.Blank();
            w.Line("if (type == typeof(" + full + "))");
            w.Open();
            w.Line("return Info<" + full + ">(options, " + full + ".ReadJson, static (writer, record) => record.WriteJson(writer));");
            w.Close();
            w.Blank();
            w.Line("if (type == typeof(global::System.Collections.Generic.List<" + full + ">))");
            w.Open();
            w.Line("return Info<global::System.Collections.Generic.List<" + full + "?>>(");
            w.Line("    options,");
            w.Line("    static (" + Reader + ") => " + Support + "ReadList(ref reader, static (" + Reader + ") => reader.TokenType == " + TokenType + "Null ? null : " + full + ".ReadJson(ref reader))!,");
            w.Line("    static (writer, list) => " + Support + "WriteList(writer, list, static (writer, item) => { if (item is null) { writer.WriteNullValue(); } else { item.WriteJson(writer); } }));");
            w.Close();
            foreach (var enumeration in record.Enums)
            {
                var converter = (record.Namespace.Length == 0 ? "global::" : "global::" + record.Namespace + ".") + enumeration.ConverterName;
                w.Blank();
                w.Line("if (type == typeof(" + enumeration.FullName + "?))");
                w.Open();
                w.Line("return global::System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreateValueInfo<" + enumeration.FullName + "?>(options, new " + converter + "());");
                w.Close();
            }
        }

        w.Blank();
        w.Line("return null;");
        w.Close();
        w.Blank();
        w.Line("private static global::System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> Info<T>(global::System.Text.Json.JsonSerializerOptions options, global::Tovan.Rest.Generators.ModelReadFunc<T> read, global::System.Action<global::System.Text.Json.Utf8JsonWriter, T> write) =>");
        w.Line("    global::System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreateValueInfo<T>(options, new global::Tovan.Rest.Generators.ModelValueConverter<T>(read, write));");
        w.Close();
        return Header("Tovan.Rest.Generators") + w + Footer("Tovan.Rest.Generators");
    }
}
