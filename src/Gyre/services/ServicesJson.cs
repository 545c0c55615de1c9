using System.Text.Json.Serialization;

namespace Gyre.Services;

/// <summary>
/// How the game-services files are read and written: their public fields, indented. The code for it is made when
/// the game is compiled, so the published game, compiled ahead of time with no JIT, reads them as a build with one does.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(LocalServicesData))]
[JsonSerializable(typeof(OnlineServicesData))]
[JsonSerializable(typeof(ServicesOutbox.Contents))]
internal sealed partial class ServicesJson : JsonSerializerContext;
