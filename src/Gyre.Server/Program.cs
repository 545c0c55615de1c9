/*
 * Runs backup, admin or, for any other arguments, the server, returning its exit code.
 */
using Gyre.Server;

return args switch
{
    [ServerBackup.COMMAND, ..] => await ServerBackup.RunAsync(args[1..]),
    ["admin", ..] => await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error),
    _ => await GyreServer.RunAsync(args),
};
