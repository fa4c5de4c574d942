namespace Prasno.Bench;

/// <summary>What one load phase of the server benchmark measured; latencies in milliseconds.</summary>
internal sealed record ServerPhaseResult(int Requests, int Failures, double Throughput, double P50, double P99, double Max);
