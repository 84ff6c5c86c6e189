namespace Trickbox.Engine.Resources;

/// <summary>A cached load: the resource, or null with the reason it could not be had.</summary>
internal readonly record struct Loaded<T>(T? Value, string Failure) where T : class;
