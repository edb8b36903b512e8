/*
 * Runs the backend as its own process, disposing it after shutdown.
 */
using Mela.Server;

await using var backend = await MelaBackend.StartAsync(args);
await backend.WaitForShutdownAsync();
