/*
 * Runs the server and passes RunAsync's result on as the exit code.
 */
using Gyre.Server;

return await GyreServer.RunAsync(args);
