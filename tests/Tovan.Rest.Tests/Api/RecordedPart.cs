namespace Tovan.Rest.Tests.Api;

/// <summary>A form field or a multipart part; <see cref="FileName"/> is set only for file parts.</summary>
public sealed record RecordedPart(string Name, string Value, string? FileName, string? ContentType);
