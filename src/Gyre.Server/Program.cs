using Gyre.Server;

return args is [ServerBackup.COMMAND, ..] ? await ServerBackup.RunAsync(args[1..]) : await GyreServer.RunAsync(args);
