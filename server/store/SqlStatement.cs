namespace Mela.Server.Store;

/// <summary>A statement with its parameters, to be sent together with others (<see cref="Sql.RunAsync"/>).</summary>
internal sealed record SqlStatement(string Text, (string Name, object? Value)[] Args);
