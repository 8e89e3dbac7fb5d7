namespace Tovan.DevServer.Web;

/// <summary>What is kept of an uploaded file: its part name, file name and size. The bytes are counted, never stored.</summary>
internal sealed record UploadedFile(string Name, string FileName, long Length);
