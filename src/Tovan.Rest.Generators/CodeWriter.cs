using System.Text;

namespace Tovan.Rest.Generators;

/// <summary>Builds indented C# text, four spaces a level, with "\n" line ends on every platform.</summary>
internal sealed class CodeWriter
{
    private readonly StringBuilder text = new();

    public CodeWriter(int indent) => this.Indent = indent;

    public int Indent { get; set; }

    public void Line(string line)
    {
        this.text.Append(' ', this.Indent * 4).Append(line).Append('\n');
    }

    public void Blank()
    {
        // A blank line right after an opening brace reads badly; leave it out there.
        if (this.text.Length >= 2 && this.text[this.text.Length - 2] == '{')
        {
            return;
        }

        this.text.Append('\n');
    }

    public void Open()
    {
        this.Line("{");
        this.Indent++;
    }

    public void Close()
    {
        this.Indent--;
        this.Line("}");
    }

    public override string ToString() => this.text.ToString();
}
