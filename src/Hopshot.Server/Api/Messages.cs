/*
 * Defines the JSON bodies that the endpoints read and write, with the source-generated serializer
 * context for them. The web defaults give camelCase names and match incoming names without regard
 * to case. A new body type needs its own JsonSerializable entry, while types such as ScoreRow are
 * covered through the answer that contains them.
 */
using System.Text.Json.Serialization;

namespace Hopshot.Server.Api;

public sealed record RegisterRequest(string? Name);
public sealed record RegisterAnswer(string Id, string Name, string Token);
/// <summary>A picture as width × height pixels, row by row from the top, each 0xAABBGGRR, little-endian, in base64.</summary>
public sealed record PictureAnswer(int Width, int Height, string Pixels);
public sealed record PlayerAnswer(string Id, string Name, PictureAnswer Picture);
public sealed record PlayersAnswer(PlayerAnswer[] Players);
public sealed record ScoreRow(int Rank, string PlayerId, string Name, long Score, string ScoreText, DateTime Submitted);
public sealed record TopAnswer(string Board, ScoreRow[] Scores);
/// <summary>
/// The members are nullable so that a missing field arrives as null: an absent score can be refused
/// while a real 0 passes.
/// </summary>
public sealed record SubmitRequest(long? Score, string? Version, string? Run);
public sealed record SubmitAnswer(bool Verified, bool Kept, long Score, long Best, int Rank);
public sealed record Problem(string Error, string Reason);
public sealed record HealthAnswer(string Status, string Storage, int Verifiers);

[JsonSourceGenerationOptions(System.Text.Json.JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterAnswer))]
[JsonSerializable(typeof(PlayersAnswer))]
[JsonSerializable(typeof(TopAnswer))]
[JsonSerializable(typeof(SubmitRequest))]
[JsonSerializable(typeof(SubmitAnswer))]
[JsonSerializable(typeof(Problem))]
[JsonSerializable(typeof(HealthAnswer))]
public sealed partial class ServerJson : JsonSerializerContext;
