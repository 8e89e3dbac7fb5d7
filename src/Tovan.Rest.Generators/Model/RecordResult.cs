namespace Tovan.Rest.Generators.Model;

/// <summary>The extraction of one marked class: its model when it can be generated, and what is wrong otherwise.</summary>
internal sealed record RecordResult(RecordModel? Record, EquatableArray<DiagnosticInfo> Diagnostics);
