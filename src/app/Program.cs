// Passes the arguments and console streams on and returns the exit code.
return Pellora.App.AppMain.Run(args, Console.Out, Console.Error);
