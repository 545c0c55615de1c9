using Gyre.Server;

return args is ["admin", ..] ? await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error) : await GyreServer.RunAsync(args);
