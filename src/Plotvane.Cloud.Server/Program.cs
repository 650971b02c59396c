// Runs the server until its task ends; the result becomes the process's exit code.
return await Plotvane.Cloud.Server.CloudServer.RunAsync(args);
